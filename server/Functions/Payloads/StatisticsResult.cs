namespace Tolvaran.Server.Functions.Payloads;

/// <summary>The player's lifetime statistics, read by the client by member name.</summary>
public sealed record StatisticsResult(int XP, int Matches, int Wins, int Eliminations, int RecordTrophies, int SoloWins, int DuoWins, int TrioWins);
