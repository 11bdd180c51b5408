using Definitions;
using Tolvaran.Store.TrophyRoad;

namespace Tolvaran.Store.Progression;

/// <summary>
/// Turns the last match's stored result into the lobby's progression feedback, once: the wallet counters,
/// the trophy change, the level bar and then the daily-chest bar; and empties the daily bar when the game day changes.
/// </summary>
public sealed class UserProgressionUIController : IRecordsSetup, IDisposable
{
    private IMatchRewardsService? _matchRewards;
    private DailyInfoService? _dailyInfo;
    private DailyInfoService? _followedDay;
    private IProgressionService? _progression;
    private IChestService? _chests;
    private LocalProfile? _profile;
    private StoreSignals? _signals;

#pragma warning disable IDE1006 // The controller's names.
    private UserLevelUIProgression? userLevelUIProgression;
    private UserDailyBoxUIProgression? userDailyBoxUIProgression;
    private TrophyField? trophyField;
#pragma warning restore IDE1006

    /// <summary>Injected from the lobby scene's context: the session's services and the lobby's store signals.</summary>
    public void Construct(
        StoreSignals? signals = null,
        IMatchRewardsService? matchRewards = null,
        IProgressionService? progression = null,
        IChestService? chests = null,
        DailyInfoService? dailyInfo = null,
        LocalProfile? profile = null,
        StoreServices? services = null)
    {
        Services = services ?? Services;
        _signals = signals ?? _signals;
        _matchRewards = matchRewards ?? _matchRewards;
        _progression = progression ?? _progression;
        _chests = chests ?? _chests;
        _dailyInfo = dailyInfo ?? _dailyInfo;
        _profile = profile ?? _profile;
    }

    /// <summary>The session's services where none of the above was given; the session's own outside a lobby.</summary>
    public StoreServices Services { get; set; } = StoreServices.Session;

    /// <summary>The lobby's store signals, on which the bars raise the level shown and the daily chest filled.</summary>
    public StoreSignals Signals
    {
        get => _signals ??= new StoreSignals();
        set => _signals = value;
    }

    /// <summary>The lobby set-up's calls, for whoever checks its start.</summary>
    public SetupJournal Journal { get; } = new();

    public ProgressionBar? LevelBar { get; private set; }

    public ProgressionBar? DailyChestBar { get; private set; }

    public UserLevelUIProgression? LevelProgression => userLevelUIProgression;

    public UserDailyBoxUIProgression? DailyProgression => userDailyBoxUIProgression;

    /// <summary>Where the stored match result is read; the session's unless given.</summary>
    public IMatchRewardsService MatchRewards
    {
        get => _matchRewards ?? Services.MatchRewards();
        set => _matchRewards = value;
    }

    /// <summary>The experience table and the day's records; the session's unless given.</summary>
    public IProgressionService Progression
    {
        get => _progression ?? Services.Progression();
        set => _progression = value;
    }

    /// <summary>The chest table; the session's unless given.</summary>
    public IChestService Chests
    {
        get => _chests ?? Services.Chests();
        set => _chests = value;
    }

    /// <summary>Whose day changes empty the daily bar; the session's unless given.</summary>
    public DailyInfoService DailyInfo
    {
        get => _dailyInfo ?? Services.DailyInfo();
        set => _dailyInfo = value;
    }

    /// <summary>A null bar is not driven.</summary>
    public void Setup(ProgressionBar? levelBar, ProgressionBar? dailyChestBar, TrophyField? trophyField, DailyChestController? dailyChestController)
    {
        LevelBar = levelBar;
        DailyChestBar = dailyChestBar;
        Journal.Record($"{nameof(UserProgressionUIController)}.Setup level:{levelBar is not null} daily:{dailyChestBar is not null}");
        if (levelBar is not null)
            userLevelUIProgression = new UserLevelUIProgression(levelBar, Progression, (_profile ?? Services.Profile()).Current?.Progression, Signals);
        if (dailyChestBar is not null)
            userDailyBoxUIProgression = new UserDailyBoxUIProgression(dailyChestBar, dailyChestController, Progression, Chests, Signals);
        if (trophyField is not null)
            this.trophyField = trophyField;
        CheckForRewards();
        if (userDailyBoxUIProgression is not null && _followedDay is null)
        {
            _followedDay = DailyInfo;
            _followedDay.DailyInfoChanged += OnDayChanged;
        }
    }

    public void CheckForRewards()
    {
        if (!MatchRewards.TryGetMatchRewards(out var response))
            return;
        foreach (var item in response.ItemsRewarded ?? [])
        {
            if (item is not null)
                WalletHelper.UpdateWallet(item.CurrencyType);
        }
        trophyField?.ProcessUserTrophies(response.Trophies);
        ProcessUserXp(response);
        MatchRewards.Clear();
    }

    public void ProcessUserXp(MatchRewardsResponse response)
    {
        var daily = userDailyBoxUIProgression;
        Action? continuation = daily is null ? null : () => daily.ProcessUserXp(response, null);
        if (userLevelUIProgression is { } level)
            level.ProcessUserXp(response, continuation);
        else
            continuation?.Invoke();
    }

    public void Dispose()
    {
        if (_followedDay is not null)
            _followedDay.DailyInfoChanged -= OnDayChanged;
        _followedDay = null;
        Journal.Record($"{nameof(UserProgressionUIController)}.Dispose");
    }

    private void OnDayChanged(DailyInfo? info) => userDailyBoxUIProgression?.ResetChest(info);
}
