namespace Tolvaran.Server.Matches;

/// <summary>The backend's own record of a played match: who played, its kind, and the bounds its statistics must keep.</summary>
[GenerateSerializer]
public sealed record MatchRecord(
    [property: Id(0)] IReadOnlyList<string> Participants,
    [property: Id(1)] int MatchmakingType,
    [property: Id(2)] int GameMode,
    [property: Id(3)] int Placements,
    [property: Id(4)] int MaxEliminations);
