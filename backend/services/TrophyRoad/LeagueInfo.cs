namespace Tolvaran.Backend.TrophyRoad;

/// <summary>A league and its sub-leagues in road order.</summary>
public class LeagueInfo
{
    public string? LeagueName;
    public SubLeagueInfo?[]? SubLeagues;
}
