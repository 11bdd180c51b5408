using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// Maps the road's horizontal scroll to its leagues: each league owns a share of the scroll in proportion
/// to its sub-leagues, and entering another league announces it once.
/// </summary>
public sealed class TrophyTimelineScroll : Behaviour
{
    // The last league also owns a scroll that overshoots the right end.
    private const float LastLeagueEnd = 1.1f;

    private readonly List<LeagueScrollInterval> _intervals = [];
    private Button? _shortcut;
    private bool _listening;

#pragma warning disable IDE1006 // The scene's names.
    public ScrollList? scroll { get; set; }

    public float scrollToCurrentSubLeague { get; private set; }

    public string? currentVisibleLeague { get; private set; }

    public TrophyTimelineService? trophyTimelineService { get; private set; }

    public IReadOnlyList<LeagueScrollInterval> leagueScrollIntervals => _intervals;
#pragma warning restore IDE1006

    /// <summary>Told the league the scroll has entered.</summary>
    public Action<LeagueInfo?>? OnVisibleLeagueChanged { get; set; }

    public void Setup(TrophyTimelineService trophyTimelineService, Button? shortcut)
    {
        ArgumentNullException.ThrowIfNull(trophyTimelineService);
        this.trophyTimelineService = trophyTimelineService;
        if (shortcut is not null)
        {
            _shortcut?.Clicked.RemoveListener(ScrollToCurrentSubLeague);
            _shortcut = shortcut;
            shortcut.Clicked.AddListener(ScrollToCurrentSubLeague);
        }
        if (scroll is not null && !_listening)
        {
            scroll.ValueChanged.AddListener(CheckVisibleLeague);
            _listening = true;
        }
        SetLeagueScrollIntervals();
    }

    /// <summary>One interval per league in road order, each as wide as its share of all sub-leagues.</summary>
    public void SetLeagueScrollIntervals()
    {
        _intervals.Clear();
        var leagues = trophyTimelineService?.AllLeagues ?? [];
        var total = leagues.Sum(SubLeagueCount);
        var min = 0f;
        for (var i = 0; i < leagues.Length; i++)
        {
            var max = i == leagues.Length - 1 ? LastLeagueEnd : min + (total == 0 ? 0f : SubLeagueCount(leagues[i]) / (float)total);
            _intervals.Add(new LeagueScrollInterval(leagues[i].LeagueName ?? "", min, max));
            min = max;
        }
    }

    public void CheckVisibleLeague(Vector2 position)
    {
        var name = GetLeagueNameByScrollValue(position.X);
        if (name is null || name == currentVisibleLeague)
            return;
        currentVisibleLeague = name;
        OnVisibleLeagueChanged?.Invoke(trophyTimelineService?.GetLeagueByName(name));
    }

    /// <summary>The first league whose interval holds the value (a shared border goes to the earlier one); the first league when none does.</summary>
    public string? GetLeagueNameByScrollValue(float scrollValue)
    {
        if (_intervals.Count == 0)
            return null;
        foreach (var interval in _intervals)
        {
            if (interval.Holds(scrollValue))
                return interval.LeagueName;
        }
        return _intervals[0].LeagueName;
    }

    /// <summary>The band of a sub-league by its place on the road, in the content's own units; none when the road has not drawn it.</summary>
    public Func<int, RectTransform?>? SubLeagueBand { get; set; }

    public void ScrollToCurrentSubLeague()
    {
        CalculateScrollToCurrentSubLeague();
        if (scroll is not null)
            scroll.HorizontalNormalizedPosition = InView(scrollToCurrentSubLeague);
    }

    // The share of sub-leagues leaves a late sub-league's last cards past the right edge of a narrow window, as
    // the road's cells are not spread evenly over the scroll: the view moves on just far enough to show the
    // current sub-league whole, or to its start when it is wider than the window.
    private float InView(float share)
    {
        if (scroll?.Content is not { } content || scroll.Owner.RectTransform is not { } viewport || CurrentIndex() is not (>= 0 and var index)
            || SubLeagueBand?.Invoke(index) is not { } band)
            return share;
        var range = content.Size.X - viewport.Size.X;
        if (range <= 0f)
            return share;
        var left = band.AnchoredPosition.X;
        var offset = Math.Min(Math.Max(share * range, left + band.Size.X - viewport.Size.X), left);
        return Math.Clamp(offset / range, 0f, 1f);
    }

    private int CurrentIndex()
    {
        var all = trophyTimelineService?.AllSubLeagues ?? [];
        var current = trophyTimelineService?.GetCurrentSubLeague();
        return current is null ? -1 : Array.IndexOf(all, current);
    }

    /// <summary>The current sub-league's place among all sub-leagues, as a share of their number.</summary>
    public void CalculateScrollToCurrentSubLeague()
    {
        var all = trophyTimelineService?.AllSubLeagues ?? [];
        var current = trophyTimelineService?.GetCurrentSubLeague();
        var index = current is null ? -1 : Array.IndexOf(all, current);
        scrollToCurrentSubLeague = all.Length == 0 || index < 0 ? 0f : index / (float)all.Length;
    }

    protected override void OnDestroy()
    {
        _shortcut?.Clicked.RemoveListener(ScrollToCurrentSubLeague);
        if (_listening)
            scroll?.ValueChanged.RemoveListener(CheckVisibleLeague);
    }

    private static int SubLeagueCount(LeagueInfo league) => league.SubLeagues?.Count(s => s is not null) ?? 0;
}
