using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Match.Behaviours;

/// <summary>Restarts a tween animation from its beginning each time it is enabled.</summary>
public sealed class SelfTweenAnimation : Behaviour
{
    public TweenAnimation? TweenAnimation { get; set; }

    protected override void OnEnable() => TweenAnimation?.Restart();
}
