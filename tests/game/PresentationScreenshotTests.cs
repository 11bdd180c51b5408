using Tolvaran.Engine;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests;

/// <summary>The match's look from its generated models: a staged fight and the gallery, drawn at 1280x720 in one window and compared with their references.</summary>
[Collection(InProcessGameCollection.Name)]
public sealed class PresentationScreenshotTests(WindowFixture window)
{
    private const int Frames = 30;
    private const int ChannelThreshold = 40;
    private const double AllowedShare = 0.02;

    [DisplayFact]
    public void The_staged_fight_and_the_gallery_match_their_references()
    {
        var folder = Directory.CreateTempSubdirectory("tolvaran-presentation-");
        var backend = window.Backend;
        try
        {
            var fight = Capture(backend, folder.FullName, "presentation-fight.png", PresentationScenes.BuildFight);
            var gallery = Capture(backend, folder.FullName, "presentation-gallery.png", PresentationScenes.BuildGallery);
            ReferenceImages.AssertMatches(fight, "presentation-fight.png", ChannelThreshold, AllowedShare);
            ReferenceImages.AssertMatches(gallery, "presentation-gallery.png", ChannelThreshold, AllowedShare);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // Each scene in a world of its own over the one window.
    private static string Capture(RaylibBackend backend, string folder, string file, Action<EngineWorld> build)
    {
        var actual = Path.Combine(folder, file);
        var world = new EngineWorld(backend);
        build(world);
        var clock = new ManualClock(world);
        clock.Step(Frames - 1);
        FrameCapture.Next(world, clock, actual);
        return actual;
    }
}
