namespace Tolvaran.Hud.GameOver;

/// <summary>A finisher that asks the match-rewards service for the rewards (the profile hub's call, then a profile refresh).</summary>
public abstract class MatchFinisher : IMatchStatisticsInvoker
{
    private readonly Func<IMatchRewardsService> _rewards;

    protected MatchFinisher(Func<IMatchRewardsService>? rewards = null) => _rewards = rewards ?? (() => ApplicationSessionBase.MatchRewardsService);

    public Task InvokeStatistics(EndMatchInfo endMatchInfo)
    {
        var statistics = endMatchInfo.playerStatistics;
        return _rewards().FetchMatchRewards(new MatchStatistics(statistics.Kills, statistics.Assists, statistics.Deaths), endMatchInfo.matchId!, endMatchInfo.position, endMatchInfo.userId!);
    }
}
