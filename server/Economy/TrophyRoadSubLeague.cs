/*
 * Carries one sub-league's start and end trophies with the rewards listed under it.
 */
namespace Tolvaran.Server.Economy;

public sealed class TrophyRoadSubLeague
{
    public string? SubLeagueName { get; set; }

    public int SubLeagueStartTrophies { get; set; }

    public int SubLeagueEndTrophies { get; set; }

    public TrophyRoadReward[]? SubLeagueRewards { get; set; }
}
