/*
 * Draws the demo scene for 30 frames, long enough for some smoke to appear, and has ReferenceImage
 * compare the outcome with demo-scene.png.
 */
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class DemoSceneRenderTests(WindowFixture window)
{
    private const string ReferenceFile = "demo-scene.png";
    private const int Frames = 30;

    [DisplayFact]
    public void The_demo_scene_matches_its_reference_image()
        => ReferenceImage.AssertSceneMatches(window.Backend, DemoScene.Name, DemoScene.Build, Frames, ReferenceFile);
}
