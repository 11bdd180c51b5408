using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Pointers;

/// <summary>A team mate's arrow, with the bleed-out timer and distance while the mate is down.</summary>
public sealed class AllyPointerUI : PointerUI
{
    public const string DISTANCE_SYMBOL = "M";

    public Image? CrawlTimer { get; set; }

    public Label? CrawlDistance { get; set; }

    public UINode? CrawlPanelObject { get; set; }

    public UINode? AllyFaceObject { get; set; }

    public bool IsCrawling { get; private set; }

    public bool IsReviving { get; private set; }

    public float TotalCrawlTime { get; private set; }

    public float CurrentCrawlTime { get; private set; }

    public float CrawlDuration { get; set; }

    /// <summary>A downed mate's distance: rounded up, then the symbol ("7M" for 6.2).</summary>
    public static string CrawlDistanceText(float distance) =>
        ((int)MathF.Ceiling(distance)).ToString(CultureInfo.InvariantCulture) + DISTANCE_SYMBOL;

    public void ListenCrawlEvents()
    {
        if (Link.Verified() is { } frame && frame.TryGetSingleton<CrawlMatchComponent>(out var crawl) && frame.FindAsset<CrawlData>(crawl.CrawlData.Id) is { } data)
            CrawlDuration = data.CrawlDuration.AsFloat;
        Link.On<EventOnCrawlingChanged>(this, OnCrawlingChanged);
        Link.On<EventOnRevivingCrawler>(this, OnRevivingCrawler);
    }

    public void OnCrawlingChanged(EventOnCrawlingChanged changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (TargetViewer is not { } target || changed.Entity != target.EntityView.EntityRef)
            return;
        CrawlPanelObject?.Active(changed.IsCrawling);
        AllyFaceObject?.Active(!changed.IsCrawling);
        IsCrawling = changed.IsCrawling;
        if (IsCrawling)
            TotalCrawlTime = CurrentCrawlTime = CrawlDuration;
    }

    public void OnRevivingCrawler(EventOnRevivingCrawler reviving)
    {
        ArgumentNullException.ThrowIfNull(reviving);
        if (TargetViewer is { } target && reviving.Victim == target.EntityView.EntityRef)
            IsReviving = reviving.IsReviving;
    }

    protected override void FixedUpdate()
    {
        if (!IsCrawling || TargetViewer is not { } target)
            return;
        if (PlayerTransform is { } player)
            CrawlDistance?.Text = CrawlDistanceText(Vector3.Distance(player.Position, target.Transform.Position));
        if (IsReviving)
            return;
        CurrentCrawlTime -= World.Time.FixedDeltaTime;
        CrawlTimer?.FillAmount = TotalCrawlTime > 0f ? CurrentCrawlTime / TotalCrawlTime : 0f;
    }
}
