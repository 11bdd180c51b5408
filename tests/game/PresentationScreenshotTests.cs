using Tolvaran.DebugTools;
using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests;

/// <summary>The match's look from its generated models: a staged fight and the gallery, drawn at 1280x720 and compared with their references.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class PresentationScreenshotTests
{
    private const int Frames = 30;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_staged_fight_matches_its_reference() => Capture("presentation-fight.png", PresentationScenes.BuildFight);

    [DisplayFact]
    public void The_gallery_matches_its_reference() => Capture("presentation-gallery.png", PresentationScenes.BuildGallery);

    private static void Capture(string file, Action<EngineWorld> build)
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-presentation-");
        var actual = Path.Combine(folder.FullName, file);
        using var backend = new RaylibBackend();
        backend.Open(new WindowSettings("Tolvaran presentation render test", 1280, 720) { Hidden = true, Resizable = false });
        var world = new EngineWorld(backend);
        try
        {
            build(world);
            var clock = new ManualClock(world);
            clock.Step(Frames - 1);
            world.CaptureNextFrame(actual);
            clock.Step();
            world.DrawFrame();
            var keep = Environment.GetEnvironmentVariable("PRESENTATION_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                File.Copy(actual, Path.Combine(keep, file), overwrite: true);
            ReferenceImages.AssertMatches(actual, file, ChannelThreshold, AllowedShare);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
