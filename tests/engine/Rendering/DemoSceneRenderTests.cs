using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class DemoSceneRenderTests(WindowFixture window)
{
    private const string ReferenceFile = "demo-scene.png";
    private const int Frames = 30;

    [DisplayFact]
    public void The_demo_scene_matches_its_reference_image()
    {
        var actual = Path.Combine(Path.GetTempPath(), $"tolvaran-demo-{Environment.ProcessId}.png");
        var world = new EngineWorld(window.Backend);
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.LoadScene(DemoScene.Name);
        var clock = new ManualClock(world);
        clock.Step(Frames - 1);
        world.CaptureNextFrame(actual);
        clock.Step();

        ReferenceImage.AssertMatches(ReferenceFile, actual);
    }
}
