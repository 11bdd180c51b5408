using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;
using Tolvaran.Runners;
using Tolvaran.Scenes;

namespace Tolvaran.Game.Tests;

/// <summary>The seeded debug match opened on its own, drawn in a hidden window at a fixed tick and compared with its reference.</summary>
public sealed class MatchScreenshotTests
{
    private const string ReferenceFile = "debug-match.png";
    private const int Frames = 480;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_seeded_debug_match_matches_its_reference_image_at_a_fixed_tick()
    {
        var userData = Directory.CreateTempSubdirectory("tolvaran-match-shot-");
        var actual = Path.Combine(userData.FullName, "debug-match.png");
        using var backend = new RaylibBackend();
        backend.Open(new WindowSettings("Tolvaran match render test", 1280, 720) { Hidden = true, Resizable = false });
        var world = new EngineWorld(backend);
        var services = EngineServices.Start(world, new EngineServicesOptions { UserDataFolder = userData.FullName });
        try
        {
            ApplicationSessionBase.Resources = services.Resources;
            MatchScenes.Register(world, services);
            MatchScenes.OpenStandalone(world, services, "Game_BattleRoyale_Standard");
            var clock = new ManualClock(world);
            clock.Step(Frames - 1);
            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();

            AssertMatchesReference(actual);
        }
        finally
        {
            MatchServices.Of(world)?.Runner?.Shutdown();
            services.Dispose();
            userData.Delete(recursive: true);
        }
    }

    private static void AssertMatchesReference(string actual)
    {
        var source = Path.Combine(RepositoryFolder(), "tests", "game", "Reference", ReferenceFile);
        var update = Environment.GetEnvironmentVariable("UPDATE_REFERENCE_IMAGES") == "1";
        if (update)
            File.Copy(actual, source, overwrite: true);
        var reference = update ? source : Path.Combine(AppContext.BaseDirectory, "Reference", ReferenceFile);
        Assert.True(File.Exists(reference), $"No reference image at {reference}.");
        var share = ImageComparison.DifferingShare(reference, actual, ChannelThreshold);
        Assert.True(share <= AllowedShare, $"{share:P2} of the pixels differ from the reference.");
    }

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
