using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.App.Transitions;

/// <summary>A screen's in animation: plays its tween and lets the screen go on at once.</summary>
public sealed class TweenAnimationInTransition : Behaviour
{
    public TweenAnimation? Animation { get; set; }

    public void Animate(Transform target, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Animation?.PlayForward();
        callback();
    }
}
