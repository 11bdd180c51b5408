namespace Tolvaran.Engine.Timing;

/// <summary>
/// Steps a world frame by frame with a chosen frame time, for tests: each step updates the world and,
/// unless told otherwise, draws it through the world's backend.
/// </summary>
public sealed class ManualClock(EngineWorld world, float frameSeconds = 1f / 60f)
{
    public float FrameSeconds { get; set; } = frameSeconds;

    /// <summary>Whether each step also draws (headless backends record the frame).</summary>
    public bool Draws { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            StepBy(FrameSeconds);
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until at least this much unscaled time has passed.</summary>
    public void Advance(double seconds)
    {
        var target = world.Time.UnscaledTime + seconds - 1e-9;
        while (world.Time.UnscaledTime < target)
            StepBy(FrameSeconds);
    }

    /// <summary>One frame of the given length.</summary>
    public void StepBy(float seconds)
    {
        world.Backend.PollInput();
        world.Tick(seconds);
        if (Draws)
            world.DrawFrame();
    }
}
