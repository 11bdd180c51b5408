using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Bars;

/// <summary>
/// A value bar: the bar jumps to the new share at once, its background trails it for longer the
/// emptier it is, and its number counts to the new whole value over the same time.
/// </summary>
public sealed class FloatingBar : Behaviour
{
    private Tween? _background;
    private Tween? _count;
    private int _shown;

    public Image? BarImage { get; set; }

    public Image? BackgroundImage { get; set; }

    public Label? BarText { get; set; }

    /// <summary>Seconds the background takes to follow an empty bar.</summary>
    public float UpdateDuration { get; set; } = 3f;

    /// <summary>The share the bar shows (the new value over the maximum, both rounded).</summary>
    public float Fill { get; private set; } = 1f;

    /// <summary>Seconds the last change lets the background follow.</summary>
    public float FollowSeconds { get; private set; }

    public void OnBarValueChanged(float value, float maxValue)
    {
        // Whole numbers, halves to the even neighbour: 37.5 shows 38, 2.5 shows 2.
        var v = MathF.Round(value, MidpointRounding.ToEven);
        var m = MathF.Round(maxValue, MidpointRounding.ToEven);
        Fill = m > 0f ? v / m : 0f;
        FollowSeconds = m > 0f ? Math.Max(0f, (m - v) / m) * UpdateDuration : 0f;
        BarImage?.FillAmount = Fill;
        _background?.Kill();
        if (BackgroundImage is { } background)
            _background = TweenManager.Of(World).To(() => background.FillAmount, f => background.FillAmount = f, Fill, FollowSeconds).SetEase(Ease.Linear).SetTarget(Owner);
        _count?.Kill();
        if (BarText is { } text)
        {
            var from = (float)_shown;
            var to = (int)v;
            _count = TweenManager.Of(World).Progress(p =>
            {
                _shown = (int)(from + ((to - from) * p));
                text.Text = WholeNumbers.Of(_shown);
            }, FollowSeconds).SetEase(Ease.Linear).SetTarget(Owner);
        }
    }

    protected override void OnDestroy()
    {
        _background?.Kill();
        _count?.Kill();
    }
}
