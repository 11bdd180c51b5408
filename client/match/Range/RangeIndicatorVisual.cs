using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Match.Range;

/// <summary>The pop-in of a range indicator: each time it is shown it grows from nothing with a small overshoot.</summary>
public sealed class RangeIndicatorVisual : Behaviour
{
    public const float Duration = 0.3f;

    public Tween? TargetIndicatorAnimator { get; private set; }

    protected override void OnEnable()
    {
        // Shown again mid-way, it starts over from nothing rather than finishing the old pop-in.
        TargetIndicatorAnimator?.Kill();
        Transform.LocalScale = Vector3.Zero;
        TargetIndicatorAnimator = Transform.DOScale(Vector3.One, Duration).SetEase(Ease.OutBack);
    }
}
