namespace Tolvaran.Engine.Timing;

/// <summary>The world's clock as behaviours read it: scaled and unscaled frame time, totals and frame count.</summary>
public sealed class EngineTime
{
    private const float SmoothingFactor = 0.2f;

    // Frames of exactly the fixed length must never lose a step to float rounding.
    private const double StepTolerance = 1e-5;

    private float _timeScale = 1f;
    private float _deltaTime;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Seconds of game time this frame (unscaled delta × time scale); the fixed delta inside a fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Game seconds per fixed step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed delta must be a finite number above 0.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The most game time one frame's fixed steps catch up on; a longer frame drops the rest, so a stall cannot snowball.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum delta must be a finite number above 0.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Game time at the last fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Fixed steps run since the world started.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while fixed updates run.</summary>
    public bool InFixedStep { get; internal set; }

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
        _deltaTime = unscaledDelta * _timeScale;
        SmoothDeltaTime = FrameCount == 1 ? _deltaTime : SmoothDeltaTime + ((_deltaTime - SmoothDeltaTime) * SmoothingFactor);
        UnscaledTime += unscaledDelta;
        Time += _deltaTime;
    }

    /// <summary>How many fixed steps this frame owes, advancing the fixed clock past them.</summary>
    internal int TakeFixedSteps()
    {
        var owed = (int)Math.Floor(((Time - FixedTime) / _fixedDeltaTime) + StepTolerance);
        var limit = Math.Max(1, (int)Math.Ceiling((_maximumDeltaTime / _fixedDeltaTime) - StepTolerance));
        if (owed > limit)
        {
            FixedTime = Time - (limit * (double)_fixedDeltaTime);
            owed = limit;
        }
        return Math.Max(0, owed);
    }

    internal void AdvanceFixedStep()
    {
        FixedTime += _fixedDeltaTime;
        FixedStepCount++;
    }
}
