namespace Tolvaran.Hud.Results;

/// <summary>The statistics of the game-over screens, in their block order.</summary>
public enum StatisticCategory
{
    Placement = 0,
    Kills = 1,
    Assists = 2,
    Deaths = 3,
}
