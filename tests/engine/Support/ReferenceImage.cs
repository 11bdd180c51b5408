using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Engine.Tests.Support;

/// <summary>
/// Compares a drawn frame with its committed reference under Rendering/Reference: at most 1 % of the
/// pixels may differ by more than 40 in a channel. UPDATE_REFERENCE_IMAGES=1 accepts the new picture.
/// </summary>
public static class ReferenceImage
{
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.01;

    /// <summary>Loads a scene in a new world on the window, draws it for some frames and compares the last one.</summary>
    public static void AssertSceneMatches(IRenderBackend backend, string sceneName, Action<Scene> build, int frames, string referenceFile)
    {
        var actual = Path.Combine(Path.GetTempPath(), $"tolvaran-{sceneName}-{Environment.ProcessId}.png");
        var world = new EngineWorld(backend);
        world.Scenes.Register(sceneName, build);
        world.Scenes.LoadScene(sceneName);
        var clock = new ManualClock(world);
        clock.Step(frames - 1);
        world.CaptureNextFrame(actual);
        clock.Step();

        AssertMatches(referenceFile, actual);
    }

    public static void AssertMatches(string referenceFile, string actual)
    {
        // The build copies the reference next to the tests; accepting a new picture writes the source copy.
        var source = Path.Combine(RepositoryFolder(), "tests", "engine", "Rendering", "Reference", referenceFile);
        if (UpdateRequested)
            File.Copy(actual, source, overwrite: true);
        var reference = UpdateRequested ? source : Path.Combine(AppContext.BaseDirectory, "Rendering", "Reference", referenceFile);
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
