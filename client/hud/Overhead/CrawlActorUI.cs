using System.Numerics;
using Sim;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Overhead;

/// <summary>
/// The bar of a downed actor: a skull while it crawls, and a full bar that flashes in the immunity
/// colour six times over the lament and the immunity after it.
/// </summary>
public sealed class CrawlActorUI : BaseActorUI
{
    public const int ImmunityFlashes = 6;

    private Tween? _immunity;

    public Image? SkullImage { get; set; }

    public Color ImmunityColor { get; set; } = new(255, 255, 255);

    public CrawlData? CrawlData { get; set; }

    public Color DefaultHealthBarColor { get; private set; }

    public bool IsFlashing => _immunity is not null;

    public override void Setup(ITargetable targetableViewer, Vector3 heightOffset)
    {
        base.Setup(targetableViewer, heightOffset);
        if (HealthBar?.BarImage is { } bar && _immunity is null)
            DefaultHealthBarColor = bar.Color;
        On<EventOnCrawlingChanged>(OnCrawlingChanged);
    }

    public override void OnSetVisibility(float visibility)
    {
        base.OnSetVisibility(visibility);
        SkullImage?.Owner.SetActive(visibility != 0f);
    }

    public void OnCrawlingChanged(EventOnCrawlingChanged changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (changed.Entity != Entity)
            return;
        SkullImage?.Owner.SetActive(changed.IsCrawling);
        if (!changed.IsCrawling || HealthBar is not { } health)
            return;
        health.OnBarValueChanged(1f, 1f);
        Flash(health.BarImage);
    }

    protected override void OnDisable()
    {
        _immunity?.Kill();
        base.OnDisable();
    }

    // Six legs back and forth over the lament and the immunity after it; the bar's own colour at the end.
    private void Flash(Image? bar)
    {
        if (bar is null)
            return;
        _immunity?.Kill();
        var seconds = CrawlData is { } data ? (data.LamentationAnimationDuration + data.ImmunityDurationAfterLamentation).AsFloat : 0f;
        bar.Color = DefaultHealthBarColor;
        _immunity = bar.DOColor(ImmunityColor, seconds / ImmunityFlashes).SetLoops(ImmunityFlashes, LoopType.Yoyo)
            .OnComplete(() => Restore(bar)).OnKill(() => Restore(bar)).SetTarget(Owner);
    }

    private void Restore(Image bar)
    {
        bar.Color = DefaultHealthBarColor;
        _immunity = null;
    }
}
