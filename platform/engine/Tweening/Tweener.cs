namespace Tolvaran.Engine.Tweening;

/// <summary>A tween of one value from a start to an end through a getter and setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _end;
    private T _from = default!;
    private T _to = default!;
    private bool _hasFrom;
    private bool _captured;
    private bool _relative;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T end, double duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        _add = add;
    }

    /// <summary>Starts from this value instead of the value when the tween starts.</summary>
    public Tweener<T> From(T value)
    {
        _from = value;
        _hasFrom = true;
        return this;
    }

    /// <summary>
    /// Aims at a new end and takes the start value again at the next render: a kept tween (auto-kill
    /// off) restarted this way plays as a new one from where its value now is, and allocates nothing.
    /// </summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        _end = end;
        _captured = false;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start.</summary>
    public Tweener<T> SetRelative()
    {
        if (_add is null)
            throw new InvalidOperationException($"Tweens of {typeof(T).Name} cannot be relative.");
        _relative = true;
        return this;
    }

    private protected override void Render(double from, double to)
    {
        // Taken back before it took its start (a kept tween's sequence restarting): a new tween would not have
        // rendered yet, so it leaves the value alone and takes its start when it plays forward.
        if (!_captured && to < from)
            return;
        if (!_captured)
        {
            _captured = true;
            if (!_hasFrom)
                _from = _getter();
            _to = _relative ? _add!(_from, _end) : _end;
        }
        _setter(_lerp(_from, _to, Eased(LoopProgress(to))));
    }
}
