namespace Tolvaran.Backend.TrophyRoad;

/// <summary>A sub-league: an inclusive trophy range and its rewards.</summary>
public class SubLeagueInfo
{
    public string? SubLeagueName;
    public int SubLeagueStartTrophies;
    public int SubLeagueEndTrophies;
    public TrophyTimelineRewardInfo?[]? SubLeagueRewards;
}
