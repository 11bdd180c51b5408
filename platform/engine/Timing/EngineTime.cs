namespace Tolvaran.Engine.Timing;

/// <summary>The world's clock as behaviours read it: scaled and unscaled frame time, totals and frame count.</summary>
public sealed class EngineTime
{
    private const float SmoothingFactor = 0.2f;

    private float _timeScale = 1f;

    /// <summary>Seconds of game time this frame (unscaled delta × time scale).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Delta time averaged over recent frames, for motion blends that must not jitter.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Game time since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames started since the world started; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    internal void Advance(float unscaledDelta)
    {
        unscaledDelta = float.IsFinite(unscaledDelta) ? Math.Max(0f, unscaledDelta) : 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + ((DeltaTime - SmoothDeltaTime) * SmoothingFactor);
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }
}
