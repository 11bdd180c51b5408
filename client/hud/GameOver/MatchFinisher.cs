namespace Tolvaran.Hud.GameOver;

/// <summary>A finisher that asks the match-rewards service for the rewards (the profile hub's call, then a profile refresh).</summary>
public abstract class MatchFinisher : IMatchStatisticsInvoker
{
    private readonly Func<IMatchRewardsService> _rewards;

    /// <param name="rewards">The service, asked for when the statistics are sent (the sign-in of that moment's).</param>
    protected MatchFinisher(Func<IMatchRewardsService> rewards) => _rewards = rewards ?? throw new ArgumentNullException(nameof(rewards));

    public Task InvokeStatistics(EndMatchInfo endMatchInfo)
    {
        var statistics = endMatchInfo.playerStatistics;
        return _rewards().FetchMatchRewards(new MatchStatistics(statistics.Kills, statistics.Assists, statistics.Deaths), endMatchInfo.matchId!, endMatchInfo.position, endMatchInfo.userId!);
    }
}
