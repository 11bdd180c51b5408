namespace Tolvaran.Server.Testing;

/// <summary>What the players of a <see cref="KilledRun"/> had answers for, and which of those writes were gone after the kill.</summary>
public sealed record KilledRunOutcome(int SignedIn, int Renamed, IReadOnlyList<string> Missing);
