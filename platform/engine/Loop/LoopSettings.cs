namespace Tolvaran.Engine.Loop;

/// <summary>How long the loop runs and what it does on its last frame.</summary>
public sealed record LoopSettings
{
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Skip the pacing and step every frame by exactly one frame's time (tests).</summary>
    public bool Unpaced { get; init; }
}
