using Tolvaran.Kit.Sessions;

namespace Tolvaran.Kit.Replays;

/// <summary>Plays a replay back as verified ticks and compares every checksum with the recorded one.</summary>
public sealed class ReplaySession : SessionBase
{
    private readonly Replay _replay;
    private int _next;

    public ReplaySession(Simulation simulation, Replay replay)
        : base(simulation)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.PlayerCount != simulation.PlayerCount || !replay.RuntimeConfig.AsSpan().SequenceEqual(simulation.RuntimeConfig))
            throw new ArgumentException("The replay was recorded with another runtime config or player count.", nameof(replay));
        _replay = replay;
        TickVerified += Compare;
    }

    public override int LocalTick => Verified.Number;

    public bool Finished => _next >= _replay.Ticks.Count;

    /// <summary>The first tick whose checksum differs from the recording, or null.</summary>
    public int? FirstMismatch { get; private set; }

    public override void SendPlayerData(int slot, byte[] data) =>
        throw new InvalidOperationException("A replay plays recorded join records only.");

    public override void AdvanceTicks(int count)
    {
        for (var i = 0; i < count && !Finished; i++)
            SimulateVerified(_replay.Ticks[_next++]);
    }

    /// <summary>Plays the whole replay; true when every checksum matched.</summary>
    public bool PlayToEnd()
    {
        AdvanceTicks(_replay.Ticks.Count);
        return FirstMismatch == null;
    }

    private void Compare(VerifiedTick tick)
    {
        if (FirstMismatch == null && tick.Checksum != _replay.Checksums[_next - 1])
            FirstMismatch = tick.Input.Tick;
    }
}
