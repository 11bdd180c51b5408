using Tolvaran.Kit.Replays;

namespace Tolvaran.HeadlessMatch;

/// <summary>How a headless match went: its last state, ticks, every verified checksum, the standing and the replay.</summary>
public sealed record MatchResult
{
    public required Sim.MatchState State { get; init; }

    public required int Ticks { get; init; }

    /// <summary>The checksum after each verified tick, from tick 1.</summary>
    public required IReadOnlyList<ulong> Checksums { get; init; }

    public ulong FinalChecksum => Checksums.Count > 0 ? Checksums[^1] : 0;

    public required IReadOnlyList<ActorStanding> Standing { get; init; }

    public required Replay Replay { get; init; }

    /// <summary>The sync test's report of the first tick that re-simulated differently; null when none did or none ran.</summary>
    public string? SyncTestFailure { get; init; }
}
