/*
 * Groups the sub-leagues that TrophyRoad nests under one league.
 */
namespace Tolvaran.Server.Economy;

public sealed class TrophyRoadLeague
{
    public string? LeagueName { get; set; }

    public TrophyRoadSubLeague[]? SubLeagues { get; set; }
}
