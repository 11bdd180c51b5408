using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Sessions;

/// <summary>
/// What the offline, online, replay and sync-test sessions share: the verified frame, the clock
/// that decides how many ticks are due, input polling and the command queue of the local slots,
/// and verified ticks made from confirmed input.
/// </summary>
public abstract unsafe class SessionBase : IDisposable
{
    private readonly Dictionary<int, Queue<DeterministicCommand>> _commands = [];
    private readonly Dictionary<int, Queue<DeterministicCommand>> _resends = [];
    private readonly TickInput _verifiedInput;
    private readonly byte[]?[] _localPlayerData;
    private readonly ConfirmedTick _localTick;
    private readonly byte[]?[] _localPayloads;
    private double _pendingTicks;
    private bool _disposed;

    protected SessionBase(Simulation simulation)
    {
        ArgumentNullException.ThrowIfNull(simulation);
        Simulation = simulation;
        Codec = new TickPayloadCodec(simulation.Input, simulation.Commands);
        _verifiedInput = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        LastConfirmedInput = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        _localPlayerData = new byte[]?[simulation.PlayerCount];
        _localTick = new ConfirmedTick(0, new ConfirmedSlot[simulation.PlayerCount]);
        _localPayloads = new byte[]?[simulation.PlayerCount];
        Verified = simulation.CreateFrame();
        simulation.Start(Verified);
    }

    public Simulation Simulation { get; }

    /// <summary>The last frame simulated with confirmed inputs.</summary>
    public FrameBase Verified { get; }

    /// <summary>The frame the client shows: the predicted one when it runs ahead, else the verified one.</summary>
    public virtual FrameBase Predicted => Verified;

    /// <summary>Asked for each local slot's input once per local tick.</summary>
    public PollInputCallback? PollInput { get; set; }

    /// <summary>Receives a readable line for each refused payload.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// Raised after each verified tick, in tick order. A tick confirmed locally is one record the session
    /// fills again for the next tick: a handler that keeps a tick keeps its <see cref="ConfirmedTick.Copy"/>.
    /// </summary>
    public event Action<VerifiedTick>? TickVerified;

    /// <summary>The newest tick this client has sent or simulated.</summary>
    public abstract int LocalTick { get; }

    protected TickPayloadCodec Codec { get; }

    /// <summary>The decoded input of the newest verified tick; prediction repeats it for remote slots.</summary>
    protected TickInput LastConfirmedInput { get; }

    /// <summary>Queues a command of a local slot for its next local tick; a slot sends at most one per tick.</summary>
    public void SendCommand(DeterministicCommand command, int slot = -1)
    {
        ArgumentNullException.ThrowIfNull(command);
        slot = slot < 0 ? Simulation.LocalSlots[0] : slot;
        if (!Simulation.IsLocalPlayer(PlayerRef.FromSlot(slot)))
            throw new ArgumentException($"Slot {slot} is not played by this client.", nameof(slot));
        Simulation.Commands.KindOf(command);
        if (!_commands.TryGetValue(slot, out var queue))
            _commands[slot] = queue = new Queue<DeterministicCommand>();
        queue.Enqueue(command);
    }

    /// <summary>
    /// How late, in milliseconds, the peers confirm this client's inputs: a statistic for the client's
    /// connection watch, never read by the simulation. Always 0 without peers.
    /// </summary>
    public virtual int PingMilliseconds => 0;

    /// <summary>Sends a local slot's join record.</summary>
    public abstract void SendPlayerData(int slot, byte[] data);

    /// <summary>
    /// At most this many ticks one clock update runs; the time beyond them is let go, not caught up later. Null
    /// (the default) runs every due tick. Only a session with no peers to keep up with may be held back so: a
    /// scripted player holding keys sets it to one, so that a hold walks the same ticks however slowly frames come.
    /// </summary>
    public int? MaxTicksPerUpdate { get; set; }

    /// <summary>Moves the clock on by <paramref name="seconds"/> and runs the ticks that became due.</summary>
    public void Update(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds))
            return;
        _pendingTicks += seconds * Simulation.Context.Config.UpdateRate;
        var due = (int)Math.Floor(_pendingTicks + 1e-9);
        _pendingTicks = Math.Max(0, _pendingTicks - due);
        if (MaxTicksPerUpdate is { } most && due > most)
            due = Math.Max(0, most);
        AdvanceTicks(due);
    }

    /// <summary>Runs up to <paramref name="count"/> local ticks now, whatever the clock says.</summary>
    public abstract void AdvanceTicks(int count);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (disposing)
            Verified.Dispose();
    }

    /// <summary>Polls one local slot for a tick and encodes its input with the slot's next queued command.</summary>
    protected byte[] PollLocal(int slot, int tick) => PollLocal(slot, tick, out _);

    /// <summary>
    /// Polls one local slot for a tick and encodes its input with the slot's next command: one to send
    /// again first, then the next queued; <paramref name="command"/> is the one it carries.
    /// </summary>
    protected byte[] PollLocal(int slot, int tick, out DeterministicCommand? command) => PollLocal(slot, tick, reuse: null, out command);

    private byte[] PollLocal(int slot, int tick, byte[]? reuse, out DeterministicCommand? command)
    {
        var size = Simulation.Input.Size;
        var input = stackalloc byte[Math.Max(1, size)];
        new Span<byte>(input, size).Clear();
        PollInput?.Invoke(slot, tick, input);
        command = null;
        if (!(_resends.TryGetValue(slot, out var again) && again.TryDequeue(out command)) && _commands.TryGetValue(slot, out var queue))
            queue.TryDequeue(out command);
        return Codec.Encode(new ReadOnlySpan<byte>(input, size), command, reuse);
    }

    /// <summary>
    /// Sends a local slot's command again with its next local tick, before any queued after it: the
    /// tick it went with was confirmed without it. Commands sent again keep the order they are given in.
    /// </summary>
    protected void SendCommandAgain(int slot, DeterministicCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (!_resends.TryGetValue(slot, out var queue))
            _resends[slot] = queue = new Queue<DeterministicCommand>();
        queue.Enqueue(command);
    }

    /// <summary>Keeps a local slot's join record for the next tick that <see cref="RunLocalTick"/> confirms.</summary>
    protected void QueueLocalPlayerData(int slot, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!Simulation.IsLocalPlayer(PlayerRef.FromSlot(slot)))
            throw new ArgumentException($"Slot {slot} is not played by this client.", nameof(slot));
        _localPlayerData[slot] = data;
    }

    /// <summary>
    /// Confirms the next tick at once from the local slots (the first local slot is the master;
    /// other slots send nothing) and simulates it as verified. The tick's record and each slot's
    /// payload are the session's own, filled again every tick, so a local tick allocates nothing.
    /// </summary>
    protected void RunLocalTick()
    {
        var tick = Verified.Number + 1;
        var slots = _localTick.Slots;
        Array.Clear(slots);
        var localSlots = Simulation.LocalSlots;
        for (var i = 0; i < localSlots.Count; i++)
        {
            var slot = localSlots[i];
            var payload = _localPayloads[slot] = PollLocal(slot, tick, _localPayloads[slot], out _);
            slots[slot] = new ConfirmedSlot(payload, slot == localSlots[0]);
        }

        for (var slot = 0; slot < slots.Length; slot++)
        {
            slots[slot] = slots[slot] with { PlayerData = _localPlayerData[slot] };
            _localPlayerData[slot] = null;
        }

        _localTick.Tick = tick;
        SimulateVerified(_localTick);
    }

    /// <summary>Simulates the next tick on the verified frame from what was confirmed for it.</summary>
    protected void SimulateVerified(ConfirmedTick confirmed)
    {
        if (confirmed.Tick != Verified.Number + 1)
            throw new InvalidOperationException($"Tick {confirmed.Tick} arrived while tick {Verified.Number + 1} was expected.");
        Decode(confirmed, _verifiedInput);
        Simulation.SimulateTick(Verified, _verifiedInput, verified: true);
        CopyInputs(_verifiedInput, LastConfirmedInput);
        TickVerified?.Invoke(new VerifiedTick(confirmed, Verified.CalculateChecksum()));
    }

    /// <summary>Decodes every slot of a confirmed tick; refused payloads become empty inputs on every peer alike.</summary>
    protected void Decode(ConfirmedTick confirmed, TickInput into)
    {
        into.Clear();
        into.Tick = confirmed.Tick;
        var slots = Math.Min(confirmed.Slots.Length, Simulation.PlayerCount);
        for (var slot = 0; slot < slots; slot++)
        {
            var share = confirmed.Slots[slot];
            if (!Codec.TryDecode(share.Payload, into, slot, share.SenderWasMaster, out var error))
                Log?.Invoke(error!);
            into.PlayerData[slot] = share.PlayerData;
        }
    }

    private static void CopyInputs(TickInput from, TickInput to)
    {
        from.Inputs.CopyTo(to.Inputs, 0);
        to.Tick = from.Tick;
    }
}
