using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseSceneRenderTests(WindowFixture window)
{
    private const string ReferenceFile = "showcase-scene.png";
    private const int Frames = 12;

    [DisplayFact]
    public void The_showcase_scene_matches_its_reference_image()
        => ReferenceImage.AssertSceneMatches(window.Backend, ShowcaseScene.Name, ShowcaseScene.Build, Frames, ReferenceFile);

    // Without a stencil, masks fall back to clipping to their bounds: a round avatar would come out square.
    [DisplayFact]
    public void The_window_has_a_stencil_so_masks_cut_their_exact_shapes() => Assert.True(window.Backend.HasStencil);
}
