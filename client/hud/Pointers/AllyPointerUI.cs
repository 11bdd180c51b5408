/*
 * Extends the edge arrow for a team mate with a downed state, in which a countdown ring and a
 * distance replace the face. Build creates the nodes, Activate in the base class sets the target,
 * and ListenCrawlEvents then subscribes to the crawl events. It has to follow Activate, which
 * drops all of this pointer's subscriptions before adding its own. The handlers set the flags and
 * refill the timer for the current target, and FixedUpdate counts down from them.
 */
using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Lobby;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Hud.Pointers;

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

    /// <summary>
    /// The full time taken when the mate went down; the ring is measured against it, so a later
    /// change to CrawlDuration does not make it jump.
    /// </summary>
    public float TotalCrawlTime { get; private set; }

    /// <summary>
    /// Seconds left, counted down by FixedUpdate and held still during a revive.
    /// </summary>
    public float CurrentCrawlTime { get; private set; }

    public float CrawlDuration { get; set; }

    /// <summary>A downed mate's distance: rounded up, then the symbol ("7M" for 6.2).</summary>
    public static string CrawlDistanceText(float distance) =>
        ((int)MathF.Ceiling(distance)).ToString(CultureInfo.InvariantCulture) + DISTANCE_SYMBOL;

    /// <summary>
    /// Builds a mate's arrow: the plate shows the mate's face while it stands; while it is down a
    /// draining ring of its bleed-out time and the distance under the arrow take the face's place.
    /// </summary>
    public static AllyPointerUI Build(UINode parent, string name)
    {
        var pointer = Build<AllyPointerUI>(parent, name, LobbyStyle.Hud.Ready);
        // The base Build has set Visual by now. The face and the crawl parts hang from it and not
        // from the turning node, so they hide with the arrow but stay upright as it rotates.
        var visual = pointer.Visual!;
        var face = visual.Add("Face").At(new Vector2(0.5f), new Vector2(32f)).Image(LobbyStyle.Hud.Ink, set: NoRaycast(16f));
        face.Add("Visor").At(new Vector2(0.5f, 0.58f), new Vector2(22f, 9f)).Image(LobbyStyle.Hud.Outline, set: NoRaycast(4f));
        pointer.AllyFaceObject = face;
        var crawl = visual.Add("Crawl").Stretch();
        crawl.Add("Back").At(new Vector2(0.5f), new Vector2(36f)).Image(LobbyStyle.Hud.PlateSolid, set: NoRaycast(18f));
        pointer.CrawlTimer = crawl.Add("Timer").At(new Vector2(0.5f), new Vector2(36f)).Image(LobbyStyle.Hud.Danger, set: i =>
        {
            i.FillMethod = FillMethod.Radial360;
            i.RaycastTarget = false;
        }).Get<Image>();
        pointer.CrawlDistance = crawl.Add("Distance").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(90f, 26f))
            .Label("", 20f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
            {
                l.Bold = true;
                l.OutlineWidth = 2f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            }).Get<Label>();
        pointer.CrawlPanelObject = crawl;
        // Matches IsCrawling being false at the start: the face shows until an event says the mate
        // is down.
        crawl.Active(false);
        return pointer;
    }

    /// <summary>
    /// Adds handlers without clearing old ones, so call it once after each Activate; Deactivate
    /// removes them.
    /// </summary>
    public void ListenCrawlEvents()
    {
        // When the match has no crawl data, CrawlDuration keeps the value it had.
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
        // Each new fall starts from a full ring; getting up leaves both times as they were, and
        // FixedUpdate ignores them while IsCrawling is false.
        if (IsCrawling)
            TotalCrawlTime = CurrentCrawlTime = CrawlDuration;
    }

    public void OnRevivingCrawler(EventOnRevivingCrawler reviving)
    {
        ArgumentNullException.ThrowIfNull(reviving);
        if (TargetViewer is { } target && reviving.Victim == target.EntityView.EntityRef)
            IsReviving = reviving.IsReviving;
    }

    /// <summary>
    /// Gives a setup action for plain decoration: rounded, and not a target for pointer input, so
    /// the arrow does not take presses meant for what lies beneath.
    /// </summary>
    private static Action<Image> NoRaycast(float cornerRadius) => i =>
    {
        i.CornerRadius = cornerRadius;
        i.RaycastTarget = false;
    };

    protected override void FixedUpdate()
    {
        if (!IsCrawling || TargetViewer is not { } target)
            return;
        if (PlayerTransform is { } player)
            CrawlDistance?.Text = CrawlDistanceText(Vector3.Distance(player.Position, target.Transform.Position));
        // Placed after the distance and before the countdown: during a revive the distance still
        // updates while the time stands still.
        if (IsReviving)
            return;
        CurrentCrawlTime -= World.Time.FixedDeltaTime;
        // The share of time left: with a total of 30 and 10 seconds gone, 20 / 30 fills about two
        // thirds. A total of zero gives an empty ring instead of a division by zero.
        CrawlTimer?.FillAmount = TotalCrawlTime > 0f ? CurrentCrawlTime / TotalCrawlTime : 0f;
    }
}
