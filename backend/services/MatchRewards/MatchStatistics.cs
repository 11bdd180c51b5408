namespace Tolvaran.Backend.MatchRewards;

/// <summary>What the match finisher reports of the player's match statistics: the simulation's per-player counters.</summary>
public readonly record struct MatchStatistics(int Kills, int Assists, int Deaths);
