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
    private Tweener<float>? _background;
    private Tweener<float>? _count;
    private Image? _followed;
    private Label? _counted;
    private int _shown;
    private float _countFrom;
    private int _countTo;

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
        // Each bar keeps its two tweens (auto-kill off) and plays them again at the change's length: a
        // new pair at every hit was garbage.
        if (BackgroundImage is { } background)
        {
            if (_background is not { IsActive: true } || _followed != background)
            {
                Follow(background);
            }
            else
            {
                _background.ChangeEndValue(Fill).ChangeDuration(FollowSeconds);
                _background.RestartAsNew();
            }
        }
        else
        {
            _background?.Kill();
        }
        if (BarText is { } text)
        {
            _countFrom = _shown;
            _countTo = (int)v;
            if (_count is not { IsActive: true } || _counted != text)
            {
                _count?.Kill();
                _counted = text;
                _count = (Tweener<float>)TweenManager.Of(World).Progress(Count, FollowSeconds).SetEase(Ease.Linear).SetTarget(Owner).SetAutoKill(false);
            }
            else
            {
                _count.ChangeEndValue(1f).ChangeDuration(FollowSeconds);
                _count.RestartAsNew();
            }
        }
        else
        {
            _count?.Kill();
        }
    }

    // Apart from the change: the image its lambdas capture would be a closure made at every change.
    private void Follow(Image background)
    {
        _background?.Kill();
        _followed = background;
        _background = (Tweener<float>)TweenManager.Of(World).To(() => background.FillAmount, f => background.FillAmount = f, Fill, FollowSeconds).SetEase(Ease.Linear).SetTarget(Owner).SetAutoKill(false);
    }

    private void Count(float progress)
    {
        _shown = (int)(_countFrom + ((_countTo - _countFrom) * progress));
        if (_counted is { } text)
            text.Text = WholeNumbers.Of(_shown);
    }

    protected override void OnDestroy()
    {
        _background?.Kill();
        _count?.Kill();
    }
}
