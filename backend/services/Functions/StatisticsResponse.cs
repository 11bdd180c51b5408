namespace Backend.Functions;

/// <summary>The player's statistics; all zero when the call failed.</summary>
public readonly record struct StatisticsResponse(int XP, int Matches, int Wins, int Eliminations, int RecordTrophies, int SoloWins, int DuoWins, int TrioWins);
