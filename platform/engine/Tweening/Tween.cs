using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. Its position runs from 0 through its
/// delay and its loops; setting it renders that moment and fires start, update and completion
/// callbacks. A top-level tween is advanced by its <see cref="TweenManager"/> each frame and, unless
/// told otherwise, killed once complete. A tween whose target object is destroyed kills itself.
/// </summary>
public abstract class Tween
{
    private double _position;
    private bool _started;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;

    private protected Tween(TweenManager manager, double duration)
    {
        Manager = manager;
        Duration = Math.Max(0, duration);
    }

    public TweenManager Manager { get; }

    /// <summary>Seconds of one loop.</summary>
    public double Duration { get; private protected set; }

    public double Delay { get; private set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public Func<float, float>? CustomEase { get; private set; }

    /// <summary>Runs on unscaled time, ignoring the time scale.</summary>
    public bool IgnoresTimeScale { get; private set; }

    public bool AutoKill { get; private set; } = true;

    /// <summary>Scene object whose destruction kills the tween.</summary>
    public EngineObject? Target { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsBackwards { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsInSequence => Parent is not null;

    /// <summary>Seconds from the start, delay included.</summary>
    public double Position => _position;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (Duration * Loops);

    internal Sequence? Parent { get; set; }

    /// <summary>The manager's update pass in which the tween was started again as new, left out of that pass.</summary>
    internal int JoinedPass { get; set; } = -1;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        CustomEase = null;
        return this;
    }

    /// <summary>Eases by a curve (an animation curve's evaluation, for example).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        CustomEase = curve;
        return this;
    }

    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        Parent?.Recalculate();
        return this;
    }

    public Tween SetDelay(double seconds)
    {
        Delay = Math.Max(0, seconds);
        Parent?.Recalculate();
        return this;
    }

    /// <summary>True runs the tween on unscaled time (countdowns that must run while the game is paused).</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoresTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween SetTarget(EngineObject? target)
    {
        Target = target;
        return this;
    }

    public Tween OnStart(Action callback)
    {
        _onStart += callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween OnKill(Action callback)
    {
        _onKill += callback;
        return this;
    }

    public Tween Play()
    {
        IsPlaying = IsActive;
        return this;
    }

    public Tween Pause()
    {
        IsPlaying = false;
        return this;
    }

    public void PlayForward()
    {
        IsBackwards = false;
        Play();
    }

    public void PlayBackwards()
    {
        IsBackwards = true;
        Play();
    }

    /// <summary>Back to the start and playing again.</summary>
    public void Restart()
    {
        if (!IsActive)
            return;
        IsBackwards = false;
        _started = false;
        GoTo(0);
        Play();
    }

    /// <summary>
    /// Back to the start and playing, as a newly made tween would start: last among its manager's tweens,
    /// and first advanced on the next frame when started during one. A pooled effect keeps its tween
    /// (auto-kill off) and starts it this way rather than making a new one.
    /// </summary>
    public void RestartAsNew()
    {
        if (!IsActive)
            return;
        if (Parent is null)
            Manager.Rejoin(this);
        Restart();
    }

    /// <summary>
    /// A new length for one loop, for a kept tween (auto-kill off) whose length follows what it shows:
    /// restarted with <see cref="RestartAsNew"/> it plays as a new tween of this length would. A tween in a
    /// sequence keeps its length, which the sequence's timeline is laid out with.
    /// </summary>
    public Tween ChangeDuration(double seconds)
    {
        if (IsInSequence)
            throw new InvalidOperationException("A tween in a sequence keeps its length.");
        Duration = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Back to the start, paused.</summary>
    public void Rewind()
    {
        if (!IsActive)
            return;
        _started = false;
        GoTo(0);
        Pause();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops) and fires completion.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
            return;
        var end = Loops < 0 ? Delay + (Duration * (Math.Floor(Math.Max(0, _position - Delay) / Math.Max(Duration, 1e-9)) + 1)) : FullDuration;
        GoTo(end);
        if (Loops < 0)
            MarkComplete();
        if (AutoKill && Parent is null)
            Kill();
    }

    /// <summary>Stops the tween where it is (or at its end when asked) and fires the kill callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
            Complete();
        if (!IsActive)
            return;
        IsActive = false;
        IsPlaying = false;
        Manager.Remove(this);
        _onKill?.Invoke();
        KillChildren();
    }

    /// <summary>Moves by a frame's time, in the playing direction.</summary>
    internal void Advance(double seconds)
    {
        if (!IsActive)
            return;
        // A paused or ended kept tween goes with its target too, or the manager would hold it for ever.
        if (Target is not null && !EngineObject.IsAlive(Target))
        {
            Kill();
            return;
        }
        if (!IsPlaying)
            return;
        GoTo(_position + (IsBackwards ? -seconds : seconds));
        var ended = IsBackwards ? _position <= 0 : IsComplete;
        if (!ended)
            return;
        if (AutoKill && !IsBackwards)
            Kill();
        else
            Pause();
    }

    /// <summary>Renders the tween at a position, firing callbacks on the way.</summary>
    internal void GoTo(double position)
    {
        if (!IsActive)
            return;
        var old = _position;
        _position = Math.Clamp(position, 0, FullDuration);
        if (!_started && (_position > Delay || (_position >= FullDuration && _position > old)))
        {
            _started = true;
            _onStart?.Invoke();
        }
        if (_position >= Delay || old >= Delay)
            Render(Math.Max(0, old - Delay), Math.Max(0, _position - Delay));
        _onUpdate?.Invoke();
        if (_position >= FullDuration)
            MarkComplete();
        else
            IsComplete = false;
    }

    /// <summary>Progress of the current loop in [0, 1] at a looped time, yoyo loops reversed.</summary>
    private protected float LoopProgress(double looped)
    {
        if (Duration <= 0)
            return 1f;
        var (loop, within) = Split(looped);
        var t = (float)(within / Duration);
        return LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - t : t;
    }

    private protected (long Loop, double Within) Split(double looped)
    {
        if (Duration <= 0)
            return (0, 0);
        var loop = (long)Math.Floor(looped / Duration);
        var lastLoop = Loops < 0 ? long.MaxValue : Loops - 1;
        if (loop > lastLoop)
            loop = lastLoop;
        // The end of a loop belongs to that loop, so a finished tween shows its last loop's end.
        if (loop > 0 && looped == loop * Duration)
            loop--;
        return (loop, looped - (loop * Duration));
    }

    private protected float Eased(float t) => CustomEase is { } curve ? curve(t) : Easing.Evaluate(Ease, t);

    /// <summary>Shows the tween as it is between two looped times (delay excluded).</summary>
    private protected abstract void Render(double from, double to);

    private protected virtual void KillChildren()
    {
    }

    private void MarkComplete()
    {
        if (IsComplete)
            return;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
