namespace Tolvaran.Server.Economy;

/// <summary>The trophy road file: leagues of sub-leagues of rewards.</summary>
public sealed class TrophyRoad
{
    public TrophyRoadLeague[]? Leagues { get; set; }
}
