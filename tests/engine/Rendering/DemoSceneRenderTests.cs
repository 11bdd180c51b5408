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

    // The build copies the reference next to the tests; accepting a new picture writes the source copy.
    private static string ReferencePath => Path.Combine(AppContext.BaseDirectory, "Rendering", "Reference", ReferenceFile);

    private static string SourceReferencePath =>
        Path.Combine(RepositoryFolder(), "tests", "engine", "Rendering", "Reference", ReferenceFile);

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
        if (UpdateRequested)
            File.Copy(actual, SourceReferencePath, overwrite: true);

        var reference = UpdateRequested ? SourceReferencePath : ReferencePath;
        Assert.True(File.Exists(reference), $"No reference image at {reference}; the frame drawn is at {actual}.");
        var share = ImageComparison.DifferingShare(reference, actual, ChannelThreshold);
        Assert.True(share <= AllowedShare, $"{share:P2} of the pixels differ from the reference; the frame drawn is at {actual}.");
        File.Delete(actual);
    }

    private static bool UpdateRequested => Environment.GetEnvironmentVariable("UPDATE_REFERENCE_IMAGES") == "1";

    private static string RepositoryFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tolvaran.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No Tolvaran.slnx above {AppContext.BaseDirectory}.");
    }
}
