using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.App.Transitions;

/// <summary>
/// A screen's out animation: rewinds its tween and calls back when it next completes. The completion
/// listener is added once, so each completion calls back only the latest request, once.
/// </summary>
public sealed class TweenAnimationOutTransition : Behaviour
{
    private TweenAnimation? _listened;
    private Action? _pending;

    public TweenAnimation? Animation { get; set; }

    public void Animate(Transform target, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Animation is not { } animation)
        {
            callback();
            return;
        }
        if (_listened != animation)
        {
            if (_listened is not null)
                _listened.Completed -= OnCompleted;
            animation.Completed += OnCompleted;
            _listened = animation;
        }
        _pending = callback;
        animation.Rewind();
    }

    private void OnCompleted()
    {
        var callback = _pending;
        _pending = null;
        callback?.Invoke();
    }
}
