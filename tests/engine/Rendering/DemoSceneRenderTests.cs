using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class DemoSceneRenderTests(WindowFixture window)
{
    private const string ReferenceFile = "demo-scene.png";
    private const int Frames = 30;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.01;

    private static string ReferencePath => Path.Combine(SourceFolder(), "Rendering", "Reference", ReferenceFile);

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

        // Set UPDATE_REFERENCE_IMAGES=1 to accept a deliberate change of the picture.
        if (Environment.GetEnvironmentVariable("UPDATE_REFERENCE_IMAGES") == "1")
            File.Copy(actual, ReferencePath, overwrite: true);

        Assert.True(File.Exists(ReferencePath), $"No reference image at {ReferencePath}; the frame drawn is at {actual}.");
        var share = ImageComparison.DifferingShare(ReferencePath, actual, ChannelThreshold);
        Assert.True(share <= AllowedShare, $"{share:P2} of the pixels differ from the reference; the frame drawn is at {actual}.");
        File.Delete(actual);
    }

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") =>
        Path.GetDirectoryName(Path.GetDirectoryName(path))!;
}
