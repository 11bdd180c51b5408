using Tolvaran.Engine;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Game.Tests;

/// <summary>Draws a screenshot test's frame into a file, and keeps a copy for the presentation when asked.</summary>
internal static class FrameCapture
{
    /// <summary>Captures the next frame into <paramref name="actual"/>; with PRESENTATION_SHOTS naming a folder, a copy goes there too.</summary>
    public static void Next(EngineWorld world, ManualClock clock, string actual)
    {
        world.CaptureNextFrame(actual);
        clock.Step();
        world.DrawFrame();
        var keep = Environment.GetEnvironmentVariable("PRESENTATION_SHOTS");
        if (!string.IsNullOrEmpty(keep))
            File.Copy(actual, Path.Combine(keep, Path.GetFileName(actual)), overwrite: true);
    }
}
