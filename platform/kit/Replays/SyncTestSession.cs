using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Replays;

/// <summary>
/// An offline session that checks determinism: after every tick it rolls back
/// <see cref="RollbackTicks"/> ticks, simulates them again from the same inputs and compares the
/// checksum. It stops at the first difference and keeps a readable dump of both frames. Events of
/// the re-simulated ticks are dropped; only the first run's reach the dispatcher.
/// </summary>
public sealed class SyncTestSession : SessionBase
{
    private readonly FrameBase[] _history;
    private readonly ConfirmedTick?[] _inputs;
    private readonly FrameBase _scratch;
    private readonly TickInput _input;
    private readonly int _startTick;

    public SyncTestSession(Simulation simulation, int rollbackTicks = 4)
        : base(simulation)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rollbackTicks);
        RollbackTicks = rollbackTicks;
        _history = new FrameBase[rollbackTicks + 1];
        for (var i = 0; i < _history.Length; i++)
            _history[i] = simulation.CreateFrame();
        _history[0].CopyFrom(Verified);
        _startTick = Verified.Number;
        _inputs = new ConfirmedTick?[rollbackTicks + 1];
        _scratch = simulation.CreateFrame();
        _input = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        TickVerified += Check;
    }

    public int RollbackTicks { get; }

    public override int LocalTick => Verified.Number;

    /// <summary>The first difference found, or null while every tick re-simulates alike.</summary>
    public SyncTestFailure? Failure { get; private set; }

    public override void SendPlayerData(int slot, byte[] data) => QueueLocalPlayerData(slot, data);

    public override void AdvanceTicks(int count)
    {
        for (var i = 0; i < count && Failure == null; i++)
            RunLocalTick();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var frame in _history)
                frame.Dispose();
            _scratch.Dispose();
        }

        base.Dispose(disposing);
    }

    private void Check(VerifiedTick verified)
    {
        var tick = verified.Input.Tick;
        _inputs[tick % _inputs.Length] = verified.Input.Copy();
        var from = Math.Max(_startTick, tick - RollbackTicks);
        if (from < tick && _history[from % _history.Length].Number == from)
        {
            _scratch.CopyFrom(_history[from % _history.Length]);
            var raised = Simulation.Events.Raised.Count;
            for (var t = from + 1; t <= tick; t++)
            {
                Decode(_inputs[t % _inputs.Length]!, _input);
                Simulation.SimulateTick(_scratch, _input, verified: true);
            }

            Simulation.Events.DiscardFrom(raised);
            var again = _scratch.CalculateChecksum();
            if (again != verified.Checksum)
                Failure = new SyncTestFailure(tick, verified.Checksum, again, Verified.DumpLines(), _scratch.DumpLines());
        }

        _history[tick % _history.Length].CopyFrom(Verified);
    }
}
