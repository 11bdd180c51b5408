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
}
