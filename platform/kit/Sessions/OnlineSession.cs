using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Sessions;

/// <summary>
/// A session with peers. Confirmed ticks from the transport advance the verified frame; the
/// predicted frame is re-made from it whenever it advanced and runs on to the newest local tick
/// with predicted inputs: the local slots' own inputs and commands, and for every other slot its
/// last confirmed input repeated, without commands. Local ticks run at most
/// <see cref="PredictionWindow"/> ticks ahead of the verified frame. A local command whose tick is
/// confirmed without it (its input reached the relay after the tick's deadline) goes again with the
/// next local tick, so it is never lost and every peer runs it at the tick that confirms it.
/// A client whose inputs come late keeps coming late if it only follows the confirmed ticks: it runs
/// its local ticks far enough ahead of the verified frame that its input reaches the relay in time,
/// the lead growing by what each late tick shows was missing (up to one short of the window).
/// </summary>
public sealed class OnlineSession : SessionBase
{
    private readonly ISimulationTransport _transport;
    private readonly FrameBase _predicted;
    private readonly TickInput _predictedInput;
    private readonly Dictionary<int, byte[][]> _localPayloads = [];
    private readonly Dictionary<int, DeterministicCommand?[]> _localCommands = [];
    private readonly TimeProvider _time;
    private readonly long[] _sentAt;
    private readonly int[] _sentAhead;
    private int _localTick;
    private long _lastConfirmationDelay;

    public OnlineSession(Simulation simulation, ISimulationTransport transport, int predictionWindow = 8, TimeProvider? time = null)
        : base(simulation)
    {
        ArgumentNullException.ThrowIfNull(transport);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(predictionWindow);
        _transport = transport;
        PredictionWindow = predictionWindow;
        _predicted = simulation.CreateFrame();
        _predicted.CopyFrom(Verified);
        _predictedInput = new TickInput(simulation.PlayerCount, simulation.Input.Size);
        _localTick = Verified.Number;
        _time = time ?? TimeProvider.System;
        // One send time per tick that can wait for its confirmation.
        _sentAt = new long[predictionWindow + 1];
        _sentAhead = new int[predictionWindow + 1];
    }

    /// <summary>How many ticks ahead of the verified frame local ticks are kept at least; grows when inputs come late.</summary>
    public int InputLead { get; private set; }

    public int PredictionWindow { get; }

    public override int LocalTick => _localTick;

    public override FrameBase Predicted => _predicted.Number > Verified.Number ? _predicted : Verified;

    /// <summary>
    /// The time from sending the last confirmed local tick to its confirmation, or, while the oldest
    /// unconfirmed tick has waited longer than that, its waiting time: a relay that falls silent shows a
    /// ping that keeps rising.
    /// </summary>
    public override int PingMilliseconds
    {
        get
        {
            var delay = _lastConfirmationDelay;
            if (_localTick > Verified.Number)
                delay = Math.Max(delay, _time.GetTimestamp() - _sentAt[(Verified.Number + 1) % _sentAt.Length]);
            return (int)Math.Min(int.MaxValue, (long)_time.GetElapsedTime(0, delay).TotalMilliseconds);
        }
    }

    /// <summary>Ticks re-simulated on the predicted frame so far (rollbacks included).</summary>
    public long PredictedTicksSimulated { get; private set; }

    public override void SendPlayerData(int slot, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!Simulation.IsLocalPlayer(PlayerRef.FromSlot(slot)))
            throw new ArgumentException($"Slot {slot} is not played by this client.", nameof(slot));
        _transport.SendPlayerData(slot, data);
    }

    public override void AdvanceTicks(int count)
    {
        var advanced = Receive();
        // Ticks the clock did not bring but the lead needs go out now, so the next inputs are in time.
        count += Math.Max(0, Verified.Number + InputLead - _localTick);
        for (var i = 0; i < count && _localTick - Verified.Number < PredictionWindow; i++)
        {
            var tick = ++_localTick;
            _sentAt[tick % _sentAt.Length] = _time.GetTimestamp();
            _sentAhead[tick % _sentAhead.Length] = tick - Verified.Number;
            var payloads = new byte[Simulation.LocalSlots.Count][];
            DeterministicCommand?[]? commands = null;
            for (var s = 0; s < payloads.Length; s++)
            {
                var slot = Simulation.LocalSlots[s];
                payloads[s] = PollLocal(slot, tick, out var command);
                if (command != null)
                    (commands ??= new DeterministicCommand?[payloads.Length])[s] = command;
                _transport.SendInput(slot, tick, payloads[s]);
            }

            _localPayloads[tick] = payloads;
            if (commands != null)
                _localCommands[tick] = commands;
        }

        advanced |= Receive();
        Predict(advanced);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _predicted.Dispose();
        base.Dispose(disposing);
    }

    private bool Receive()
    {
        var advanced = false;
        while (_transport.TryReceive(out var confirmed))
        {
            if (confirmed.Tick <= Verified.Number)
                continue;
            if (confirmed.Tick <= _localTick)
                _lastConfirmationDelay = _time.GetTimestamp() - _sentAt[confirmed.Tick % _sentAt.Length];
            SimulateVerified(confirmed);
            var lost = false;
            if (_localPayloads.Remove(confirmed.Tick, out var payloads) && !TookAll(confirmed, payloads, out var withheld) && !withheld)
            {
                lost = true;
                InputLead = Math.Clamp(_sentAhead[confirmed.Tick % _sentAhead.Length] + 1, InputLead, PredictionWindow - 1);
            }
            if (_localCommands.Remove(confirmed.Tick, out var commands))
                SendLostCommandsAgain(confirmed, payloads!, commands);
            if (lost)
                WithdrawLaterCommands(confirmed.Tick);
            _localTick = Math.Max(_localTick, Verified.Number);
            advanced = true;
        }

        return advanced;
    }

    /// <summary>
    /// The relay confirms the first copy of a slot's input, or nothing once the deadline passed: a local
    /// slot confirmed with other bytes than it sent did not carry its command, which goes again.
    /// </summary>
    private void SendLostCommandsAgain(ConfirmedTick confirmed, byte[][] payloads, DeterministicCommand?[] commands)
    {
        for (var s = 0; s < commands.Length; s++)
        {
            if (commands[s] is not { } command)
                continue;
            var slot = Simulation.LocalSlots[s];
            var took = slot < confirmed.Slots.Length ? confirmed.Slots[slot].Payload : null;
            if (took == null || !took.AsSpan().SequenceEqual(payloads[s]))
                SendCommandAgain(slot, command);
        }
    }

    /// <summary>
    /// A lost tick's command goes again after the commands of the ticks sent since: those are taken back
    /// out of their ticks, which go again without them, and queued after it in their order, so that every
    /// command runs in the order it was given. A relay takes a slot's later inputs only once the client has
    /// seen the loss, so the first copies of those ticks never carried the withdrawn commands anywhere.
    /// The ticks go again in their order, each once its own commands are out: a transport sends a tick
    /// again with the ticks before it only, never with a later one that still holds a command. A tick the
    /// relay withheld for that reason was not late and takes nothing back: the loss that caused it did.
    /// </summary>
    private void WithdrawLaterCommands(int lostTick)
    {
        for (var tick = lostTick + 1; tick <= _localTick; tick++)
        {
            if (!_localCommands.Remove(tick, out var commands) || !_localPayloads.TryGetValue(tick, out var payloads))
                continue;
            for (var s = 0; s < commands.Length; s++)
            {
                if (commands[s] is not { } command)
                    continue;
                var slot = Simulation.LocalSlots[s];
                SendCommandAgain(slot, command);
                if (!Codec.TryDecode(payloads[s], _predictedInput, slot, senderWasMaster: false, out var error))
                {
                    Log?.Invoke(error!);
                    continue;
                }
                payloads[s] = Codec.Encode(_predictedInput.InputOf(slot), null);
                _transport.SendInput(slot, tick, payloads[s]);
            }
        }
    }

    /// <summary>
    /// Whether the relay confirmed every local slot with the bytes it sent for the tick, and when not, whether
    /// each slot it did not take was withheld: its copies came before the relay knew this client had seen an
    /// earlier loss, whose handling took the tick's commands back already. Such a tick was not late.
    /// </summary>
    private bool TookAll(ConfirmedTick confirmed, byte[][] payloads, out bool withheld)
    {
        var tookAll = true;
        withheld = true;
        for (var s = 0; s < payloads.Length; s++)
        {
            var slot = Simulation.LocalSlots[s];
            var share = slot < confirmed.Slots.Length ? confirmed.Slots[slot] : default;
            if (share.Payload != null && share.Payload.AsSpan().SequenceEqual(payloads[s]))
                continue;
            tookAll = false;
            withheld &= share.Withheld;
        }

        return tookAll;
    }

    private void Predict(bool rollback)
    {
        if (rollback || _predicted.Number < Verified.Number)
            _predicted.CopyFrom(Verified);
        for (var tick = _predicted.Number + 1; tick <= _localTick; tick++)
        {
            BuildPredictedInput(tick);
            Simulation.SimulateTick(_predicted, _predictedInput, verified: false);
            PredictedTicksSimulated++;
        }
    }

    private void BuildPredictedInput(int tick)
    {
        _predictedInput.Clear();
        _predictedInput.Tick = tick;
        LastConfirmedInput.Inputs.CopyTo(_predictedInput.Inputs, 0);
        if (!_localPayloads.TryGetValue(tick, out var payloads))
            return;
        for (var s = 0; s < payloads.Length; s++)
        {
            var slot = Simulation.LocalSlots[s];
            if (!Codec.TryDecode(payloads[s], _predictedInput, slot, senderWasMaster: false, out var error))
                Log?.Invoke(error!);
        }
    }
}
