using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Store;

/// <summary>One flight icon (positions in window pixels): grows in at a spread start, flies the path to its counter, shrinks out and goes back to its pool.</summary>
public sealed class CurrencyAnimation : Behaviour
{
#pragma warning disable IDE1006 // The name the icon template uses.
    private Sequence? sequence;
#pragma warning restore IDE1006

    public Func<float, float>? Curve { get; set; }

    public float MinDuration { get; set; } = 0.5f;

    public float MaxDuration { get; set; } = 0.9f;

    public float Spread { get; set; } = 40f;

    /// <summary>The pool the icon returns to; destroyed at the end of its flight without one.</summary>
    public ObjectPool? Pool { get; set; }

    public Random Random { get; set; } = Random.Shared;

    public bool IsFlying => sequence is { IsActive: true };

    public void Setup(Vector3 startPoint, Vector3 targetPoint)
    {
        var start = startPoint + new Vector3(Draw(-Spread, Spread), Draw(-Spread, Spread), 0f);
        var transform = Owner.Transform;
        Place(start);
        transform.LocalScale = Vector3.Zero;
        var duration = Draw(MinDuration, MaxDuration);
        sequence?.Kill();
        var tweens = TweenManager.Of(World);
        // A Catmull-Rom path through two points is the straight line between them.
        var path = tweens.Progress(t => Place(Vector3.Lerp(start, targetPoint, t)), duration);
        if (Curve is not null)
            path.SetEase(Curve);
        sequence = tweens.Sequence();
        sequence.Append(transform.DOScale(Vector3.One, 0.1));
        sequence.Append(path);
        sequence.Append(transform.DOScale(Vector3.Zero, 0.1));
        sequence.SetTarget(Owner);
        sequence.OnComplete(Land);
    }

    /// <summary>Points are window pixels from the top left; a UI icon anchored at its parent's top left sits there.</summary>
    private void Place(Vector3 point)
    {
        if (Owner.RectTransform is { } rect)
            rect.AnchoredPosition = new Vector2(point.X, -point.Y);
        else
            Owner.Transform.Position = point;
    }

    private void Land()
    {
        sequence = null;
        if (Pool is null || !Pool.Despawn(Owner))
            Owner.Destroy();
    }

    private float Draw(float min, float max) => min + ((max - min) * Random.NextSingle());
}
