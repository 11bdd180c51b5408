using System.Diagnostics;

namespace Tolvaran.Engine.Loop;

/// <summary>
/// Holds the loop to a steady frame rate: it sleeps away what is left of each frame's budget and
/// reports the measured frame time, capped so that a stall does not hand the game a huge step.
/// </summary>
public sealed class FramePacer
{
    private const double MaxDeltaSeconds = 0.25;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _frameSeconds;
    private double _nextFrameAt;
    private double _lastFrameAt;

    public FramePacer(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        _frameSeconds = 1.0 / framesPerSecond;
        _nextFrameAt = _frameSeconds;
    }

    public double FrameSeconds => _frameSeconds;

    /// <summary>Waits until the next frame is due and returns the seconds since the previous one.</summary>
    public float WaitForNextFrame()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var remaining = _nextFrameAt - now;
        if (remaining > 0.002)
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
        while (_clock.Elapsed.TotalSeconds < _nextFrameAt)
            Thread.SpinWait(64);

        now = _clock.Elapsed.TotalSeconds;
        // After a long stall start a fresh schedule instead of racing to catch up.
        _nextFrameAt = now - _nextFrameAt > MaxDeltaSeconds ? now + _frameSeconds : _nextFrameAt + _frameSeconds;
        var delta = Math.Min(now - _lastFrameAt, MaxDeltaSeconds);
        _lastFrameAt = now;
        return (float)delta;
    }
}
