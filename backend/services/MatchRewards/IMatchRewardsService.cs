using Definitions;

namespace Tolvaran.Backend.MatchRewards;

/// <summary>The match reward rules, and the backend's answer for the last match until the lobby has shown it.</summary>
public interface IMatchRewardsService : IService
{
    Dictionary<string, MatchReward>? MatchRewards { get; set; }

    void Setup(Dictionary<string, MatchReward>? matchRewards);

    Task FetchMatchRewards(MatchStatistics statistics, string matchId, int position, string userId);

    Task FetchTutorialMatchRewards(int tutorialStep);

    bool TryGetMatchRewards(out MatchRewardsResponse rewards);

    void Clear();
}
