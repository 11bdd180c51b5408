using Definitions;

namespace Tolvaran.Backend.MatchRewards;

/// <summary>Sends the player's match statistics to the profile hub, keeps its answer for the lobby and refreshes the profile.</summary>
public class MatchRewardsService : IMatchRewardsService
{
    // One kept answer for the process, whichever service object asks.
    private static MatchRewardsResponse _kept;

    private readonly Func<IProfileHub?> _profileHub;

    public MatchRewardsService()
        : this(() => HubClient.Instance?.ProfileHub)
    {
    }

    public MatchRewardsService(Func<IProfileHub?> profileHub) => _profileHub = profileHub;

    public bool IsInitialized { get; set; }

    public Dictionary<string, MatchReward>? MatchRewards { get; set; }

    public void Setup(Dictionary<string, MatchReward>? matchRewards)
    {
        MatchRewards = matchRewards;
        IsInitialized = true;
    }

    public async Task FetchMatchRewards(MatchStatistics statistics, string matchId, int position, string userId)
    {
        var record = new UserStatistics
        {
            Assists = statistics.Assists,
            Eliminations = statistics.Kills,
            MatchId = matchId,
            Position = position,
            UserId = userId,
            Deaths = statistics.Deaths,
        };
        var answer = await Hub.GiveMatchRewards(matchId, record);
        // The backend answers a grant with the player's progression; an answer without one is its refusal
        // (a match it has no record of, rewards already given), which is a failure, not rewards received.
        if (answer.Progression is null)
            throw new MatchRewardsRefusedException($"The backend granted no rewards for match {matchId}.");
        _kept = answer;
        await ApplicationSessionBase.UpdateUserProfile();
    }

    public async Task FetchTutorialMatchRewards(int tutorialStep)
    {
        _kept = await Hub.GiveTutorialMatchRewards(tutorialStep);
        await ApplicationSessionBase.UpdateUserProfile();
    }

    /// <summary>The kept answer, and whether it holds any reward (an empty item list counts as none).</summary>
    public bool TryGetMatchRewards(out MatchRewardsResponse rewards)
    {
        rewards = _kept;
        return rewards.Exp != 0 || rewards.Trophies != 0 || rewards.Progression is not null || rewards.ItemsRewarded is { Length: > 0 };
    }

    public void Clear() => _kept = default;

    private IProfileHub Hub => _profileHub() ?? throw new InvalidOperationException("Match rewards cannot be fetched: no profile hub is connected.");
}
