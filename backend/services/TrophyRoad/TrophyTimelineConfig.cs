namespace Tolvaran.Backend.TrophyRoad;

/// <summary>The trophy road: its leagues in road order.</summary>
public class TrophyTimelineConfig
{
    public LeagueInfo?[]? Leagues;
}
