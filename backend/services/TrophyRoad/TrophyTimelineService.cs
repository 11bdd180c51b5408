/*
 * Flattens the configured leagues into sub-leagues and rewards, and answers questions about them
 * from the player's trophies and redeemed list. Setup must come first: it stores the road,
 * discards the cached arrays, subscribes to profile updates and loads one catalogue list in road
 * order. A reward index is a position in that flattened order, shared by the reward array, the
 * catalogue list and the redeemed list. Redeeming takes two calls: RedeemTrophyReward asks the
 * hub, and OnTrophyRewardRedeemed records the index locally.
 */
using Definitions;

namespace Tolvaran.Backend.TrophyRoad;

/// <summary>
/// The trophy road: which league the player is in, which rewards are redeemable, redeemed or next, the
/// rewards' catalogue entries, and redeeming through the profile hub. Without a configuration it answers
/// no league and no reward.
/// </summary>
public class TrophyTimelineService : IService
{
    /// <summary>
    /// Matched exactly, case included, so a sub-league renamed in the configuration would show only
    /// its last reward.
    /// </summary>
    private const string MainRewardsSubLeague = "Recruta";

    private TrophyTimelineConfig? _config;
    private UserProgression? _userProgression;
    private IProfileHub? _profileHub;
    /// <summary>
    /// Read by reward index, so its order must match AllRewards.
    /// </summary>
    private List<Tolvaran.Backend.ItemRegistry.ItemRegistry?>? _rewardItems;
    private LeagueInfo[]? _allLeagues;
    private SubLeagueInfo[]? _allSubLeagues;
    private TrophyTimelineRewardInfo[]? _allRewards;

    public bool IsInitialized { get; set; }

    /// <summary>
    /// Built on first read and kept until the next Setup; null entries are skipped. A read before
    /// Setup caches an empty array, which Setup throws away.
    /// </summary>
    public LeagueInfo[] AllLeagues => _allLeagues ??= [.. _config?.Leagues?.OfType<LeagueInfo>() ?? []];

    public SubLeagueInfo[] AllSubLeagues => _allSubLeagues ??= [.. AllLeagues.SelectMany(SubLeaguesOf)];

    /// <summary>
    /// Sub-leagues with 2 and 3 rewards give positions 0 to 4, the second one starting at 2.
    /// </summary>
    internal TrophyTimelineRewardInfo[] AllRewards => _allRewards ??= [.. AllSubLeagues.SelectMany(RewardsOf)];

    public int AvailableRewardsCount => GetAvailableRewardsCount();

    /// <summary>Keeps the road and the progression, follows profile updates, then loads the rewards' entries.</summary>
    public async Task Setup(TrophyTimelineConfig? config, UserProgression? progression, ItemRegistryService itemRegistry, IProfileHub? profileHub)
    {
        ArgumentNullException.ThrowIfNull(itemRegistry);
        // Both checks come before any assignment, so a failed call leaves an earlier road
        // untouched.
        _config = config ?? throw new ArgumentNullException(nameof(config), "The trophy road configuration was not fetched.");
        _allLeagues = null;
        _allSubLeagues = null;
        _allRewards = null;
        _userProgression = WithRedeemedList(progression);

        // One subscription whatever the number of sign-ins.
        ApplicationSessionBase.OnUserProfileUpdate -= OnProfileUpdate;
        ApplicationSessionBase.OnUserProfileUpdate += OnProfileUpdate;
        _profileHub = profileHub;
        // Filters and orders as AllRewards does, which keeps the loaded entries in line with the
        // reward indexes.
        var rewards = config.Leagues?.OfType<LeagueInfo>().SelectMany(SubLeaguesOf).SelectMany(RewardsOf).ToArray() ?? [];
        _rewardItems = await itemRegistry.LoadTimelineTrophyRewards(rewards);
        // Set only once the entries are loaded; if loading throws, the road and the subscription
        // are already in place.
        IsInitialized = true;
    }

    public LeagueInfo? GetCurrentLeague() => LeagueOf(Trophies);

    public SubLeagueInfo? GetCurrentSubLeague()
    {
        var trophies = Trophies;
        // A trophy count inside a league but in a gap between its sub-leagues also ends in the
        // error and null.
        if (LeagueOf(trophies) is { } league && SubLeaguesOf(league).FirstOrDefault(s => IsOnSubLeague(trophies, s)) is { } subLeague)
            return subLeague;
        ApplicationSessionBase.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "League not found for {0} trophies", trophies));
        return null;
    }

    public LeagueInfo? GetLeagueByName(string name)
    {
        if (_config?.Leagues is null)
        {
            ApplicationSessionBase.Log.Error("League " + name + " not found");
            return null;
        }

        // An unknown name gives null without a log entry, unlike a missing configuration.
        return AllLeagues.FirstOrDefault(l => string.Equals(l.LeagueName, name, StringComparison.Ordinal));
    }

    /// <summary>Every reward of a "Recruta" sub-league, and the last reward of each other one.</summary>
    public TrophyTimelineRewardInfo[] GetLeagueMainRewards(LeagueInfo league)
    {
        ArgumentNullException.ThrowIfNull(league);
        return [.. SubLeaguesOf(league).SelectMany(s => s.SubLeagueName == MainRewardsSubLeague ? RewardsOf(s) : RewardsOf(s).TakeLast(1))];
    }

    /// <summary>
    /// Both ends count: a range of 100 to 199 holds 199 but not 200.
    /// </summary>
    public bool IsOnSubLeague(int trophies, SubLeagueInfo subLeague) =>
        subLeague is not null && subLeague.SubLeagueStartTrophies <= trophies && trophies <= subLeague.SubLeagueEndTrophies;

    public bool HasRedeemedReward(int rewardIndex) =>
        _userProgression?.TrophyTimelineProgression?.RewardsRedeemed?.Contains(rewardIndex) ?? false;

    /// <summary>
    /// Measured against the record, not the current trophies, so losing trophies locks nothing. An
    /// already redeemed reward still passes; callers check HasRedeemedReward as well.
    /// </summary>
    public bool CanRedeemReward(int rewardIndex) =>
        rewardIndex >= 0 && rewardIndex < AllRewards.Length && (_userProgression?.RecordTrophies ?? 0) >= AllRewards[rewardIndex].TrophiesNeeded;

    /// <summary>Reward 0 always; otherwise the first locked reward after an unlocked one.</summary>
    public bool IsNextRewardToBeUnlocked(int rewardIndex)
    {
        if (rewardIndex == 0)
            return true;
        if (CanRedeemReward(rewardIndex) || HasRedeemedReward(rewardIndex))
            return false;
        // With rewards needing 0, 50 and 100 trophies and a record of 60, reward 2 is next: it is
        // locked, and reward 1 is unlocked.
        return CanRedeemReward(rewardIndex - 1) || HasRedeemedReward(rewardIndex - 1);
    }

    public bool IsTheLastReward(int rewardIndex) => rewardIndex + 1 == AllRewards.Length;

    /// <summary>The loaded entry of a reward; null before the entries are loaded; an index off the road is an error.</summary>
    public Tolvaran.Backend.ItemRegistry.ItemRegistry? GetRewardItemRegistry(int rewardIndex)
    {
        if (_rewardItems is not { } items)
            return null;
        ArgumentOutOfRangeException.ThrowIfNegative(rewardIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(rewardIndex, items.Count);
        return items[rewardIndex];
    }

    /// <summary>
    /// Goes by each reward's configured Index, which must equal its position in AllRewards for the
    /// right threshold to be compared.
    /// </summary>
    public int GetAvailableRewardsCount() => AllRewards.Count(r => CanRedeemReward(r.Index) && !HasRedeemedReward(r.Index));

    public async Task<RewardGiven[]?> RedeemTrophyReward(int rewardIndex)
    {
        var hub = _profileHub ?? throw new InvalidOperationException("The trophy road has no profile hub: it has not been set up.");
        return await hub.RedeemTrophyReward(rewardIndex);
    }

    public void OnTrophyRewardRedeemed(int rewardIndex)
    {
        if (WithRedeemedList(_userProgression) is not { TrophyTimelineProgression: { } progress })
            return;
        // Builds a new list with the index appended, without checking for duplicates, and stores
        // it on the progression object held here.
        progress.RewardsRedeemed = [.. progress.RewardsRedeemed ?? [], rewardIndex];
    }

    /// <summary>
    /// The static event would otherwise keep this service alive and updating.
    /// </summary>
    public void Dispose() => ApplicationSessionBase.OnUserProfileUpdate -= OnProfileUpdate;

    /// <summary>
    /// The live profile wins, then the progression kept here, then 0.
    /// </summary>
    private int Trophies => ApplicationSessionBase.LocalUserProfile?.Progression?.Trophies ?? _userProgression?.Trophies ?? 0;

    /// <summary>
    /// Spans from the first sub-league's start to the last one's end, so they must be in ascending
    /// order: 0 to 99 and 100 to 199 cover 0 to 199. Leagues without sub-leagues never match.
    /// </summary>
    private LeagueInfo? LeagueOf(int trophies) => AllLeagues.FirstOrDefault(league =>
        SubLeaguesOf(league).ToArray() is { Length: > 0 } subs && trophies >= subs[0].SubLeagueStartTrophies && trophies <= subs[^1].SubLeagueEndTrophies);

    private static IEnumerable<SubLeagueInfo> SubLeaguesOf(LeagueInfo league) => league.SubLeagues?.OfType<SubLeagueInfo>() ?? [];

    private static IEnumerable<TrophyTimelineRewardInfo> RewardsOf(SubLeagueInfo subLeague) =>
        subLeague.SubLeagueRewards?.OfType<TrophyTimelineRewardInfo>() ?? [];

    /// <summary>
    /// Fills the missing parts in the object it is given and returns that same object.
    /// </summary>
    private static UserProgression? WithRedeemedList(UserProgression? progression)
    {
        if (progression is null)
            return null;
        progression.TrophyTimelineProgression ??= new TrophyTimelineProgression();
        progression.TrophyTimelineProgression.RewardsRedeemed ??= [];
        return progression;
    }

    /// <summary>
    /// A profile without progression clears the one held, after which no reward counts as redeemed.
    /// </summary>
    private void OnProfileUpdate(IUserProfile profile) => _userProgression = WithRedeemedList(profile.Progression);
}
