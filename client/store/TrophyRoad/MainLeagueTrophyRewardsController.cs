using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Stats;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>The road's header: the league under the scroll, by its localised name (a term label, so it follows the language) and icon, with its main rewards in a row of slots.</summary>
public sealed class MainLeagueTrophyRewardsController : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    public const string LeagueString = "League";
    public const string NotEnoughSlots = "There are not enough images for MainLeagueRewards.";

    private ILocalizationService? _localization;

#pragma warning disable IDE1006 // The scene's names.
    public LeagueIconDatabase leagueIconDatabase { get; set; } = LeagueIconDatabase.Shipped;

    public Image? leagueIcon { get; set; }

    public Label? leagueName { get; set; }

    public List<MainLeagueTrophyReward> mainRewards { get; } = [];

    public TrophyTimelineService? timelineService { get; private set; }

    public TrophyTimelineUI? trophyTimelineUI { get; private set; }

    public TrophyTimelineScroll? timelineScroll { get; private set; }

    public string? leagueNameInfo { get; private set; }
#pragma warning restore IDE1006

    public void Constructor(ILocalizationService localizationService) => _localization = localizationService;

    /// <summary>Run once the road's cards exist: follows the scroll and shows the player's league.</summary>
    public void Setup(TrophyTimelineUI trophyTimelineUI, TrophyTimelineScroll timelineScroll, TrophyTimelineService trophyTimelineService)
    {
        ArgumentNullException.ThrowIfNull(trophyTimelineService);
        timelineService = trophyTimelineService;
        this.trophyTimelineUI = trophyTimelineUI;
        Unfollow();
        this.timelineScroll = timelineScroll;
        if (timelineScroll is not null)
            timelineScroll.OnVisibleLeagueChanged += SetVisibleLeagueRewards;
        foreach (var slot in mainRewards)
            slot.Setup(trophyTimelineUI!, trophyTimelineService);
        SetVisibleLeagueRewards(trophyTimelineService.GetCurrentLeague());
    }

    public void SetVisibleLeagueRewards(LeagueInfo? league)
    {
        if (league is null || timelineService is null)
            return;
        leagueNameInfo = league.LeagueName;
        ShowLeagueName();
        if (leagueIcon is not null)
        {
            leagueIcon.Sprite = leagueIconDatabase.GetLeagueIcon(league.LeagueName);
            leagueIcon.Enabled = true;
        }
        foreach (var slot in mainRewards)
            slot.Clean();
        var rewards = timelineService.GetLeagueMainRewards(league);
        if (rewards.Length > mainRewards.Count)
            Services.Log().Error(NotEnoughSlots);
        for (var i = 0; i < Math.Min(rewards.Length, mainRewards.Count); i++)
            mainRewards[i].UpdateReward(rewards[i].Index);
    }

    protected override void OnDestroy() => Unfollow();

    // A league named X shows the term "XLeague".
    private void ShowLeagueName()
    {
        if (leagueName is null || leagueNameInfo is null)
            return;
        var shown = TermLabel.Show(leagueName, leagueNameInfo + LeagueString);
        if (_localization is not null)
            shown.Constructor(_localization);
    }

    private void Unfollow()
    {
        if (timelineScroll is { IsDestroyed: false } scroll)
            scroll.OnVisibleLeagueChanged -= SetVisibleLeagueRewards;
    }
}
