using Tolvaran.Relay.Lockstep;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>
/// A room's lockstep. The first input starts the room's tick clock. A tick is confirmed once every
/// connected slot has sent it, or once its input deadline has passed on the clock; a slot that sent
/// nothing by then is confirmed empty, alike for every peer. Each input is stamped with whether its
/// sender was the master when the server took it. Checksums of confirmed ticks are compared
/// across slots and the first disagreement is reported to every member.
/// Confirmed ticks go to each member unreliably, each new tick with the few before it that the
/// member has not acknowledged, so a lost datagram is made good by the next rather than holding back
/// every tick behind it; when a member's acknowledgement stalls for longer than a round trip, all it
/// lacks goes again. A tick too large for one datagram (one with a join record) goes reliably instead.
/// </summary>
internal sealed class RoomLockstep
{
    private const int MaxConfirmsPerUpdate = 600;

    // A member far behind catches up over a few datagrams each time ticks are confirmed.
    private const int MaxBatchesPerMember = 4;

    // Earlier unacknowledged ticks sent again with each new one: a tick is lost only when all
    // its copies are, and the bytes stay bounded however long the round trip.
    private const int Repeats = 2;

    // Reports of one unchanged tick in a row that tell a member lost what came after it. A client
    // reports with every input datagram, a tick apart or closer.
    private const int StuckReportsBeforeResend = 3;

    // Kind and count of a batch, and the length of one tick in it.
    private const int BatchHeaderBytes = 2;
    private const int BlockHeaderBytes = 2;

    private readonly ServerRoom _room;
    private readonly RelayServerStats _stats;
    private readonly ConfirmedSetEncoder _encoder;
    private readonly WireWriter _writer = new();
    private readonly WireWriter _batch = new();
    private readonly ConfirmedHistory _history;
    private readonly int _window;
    private readonly long _frequency;
    private readonly int _tickRate;
    private readonly long _deadline;
    private readonly byte[]?[][] _inputs;
    private readonly ulong[] _sent;
    private readonly ulong[] _master;
    private readonly byte[]?[] _playerData;
    private readonly byte[]?[] _attestations;
    private readonly byte[]?[] _confirmedInputs;
    private readonly ChecksumRing _checksums;

    // Per slot, the newest tick confirmed without its input although none of its copies had been refused:
    // its batches must have seen it before any is taken again. A client learns that a tick went without its
    // input only when that tick comes back; a later tick it sent before then may carry a command given after
    // the lost one, so that copy must not be taken: the client sends it again without the command. A batch
    // need not hold the lost tick (a full one leaves its oldest ticks out), so what it saw decides.
    // Per tick, the slots whose copies were refused so: such a tick, confirmed without their input, goes out
    // marked withheld. It does not raise the bar again, or a client that sees each tick a round trip late
    // would have every later batch refused in turn; its client took those commands back when it saw the
    // loss that caused the refusal, and so takes nothing back for the withheld tick.
    private readonly int[] _refuseBelow;
    private readonly ulong[] _withheld;
    private ulong _connected;
    private long _origin;

    public RoomLockstep(ServerRoom room, RelayServerSettings settings, long timestampFrequency, RelayServerStats stats)
    {
        _room = room;
        _stats = stats;
        SlotCount = room.MaxPlayers;
        _encoder = new ConfirmedSetEncoder(SlotCount);
        _window = settings.MaxTicksAhead;
        _frequency = timestampFrequency;
        _tickRate = settings.TickRate;
        _deadline = settings.InputDeadlineMs * timestampFrequency / 1000;
        _inputs = new byte[]?[_window][];
        for (var i = 0; i < _window; i++)
            _inputs[i] = new byte[]?[SlotCount];
        _sent = new ulong[_window];
        _master = new ulong[_window];
        _playerData = new byte[]?[SlotCount];
        _attestations = new byte[]?[SlotCount];
        _confirmedInputs = new byte[]?[SlotCount];
        _checksums = new ChecksumRing(settings.ChecksumWindow);
        _refuseBelow = new int[SlotCount];
        _withheld = new ulong[_window];
        _history = new ConfirmedHistory(settings.ConfirmedHistoryTicks);
    }

    public int SlotCount { get; }

    public bool Started { get; private set; }

    /// <summary>The first tick a room simulates.</summary>
    public const int FirstTick = 1;

    /// <summary>The next tick to confirm.</summary>
    public int NextTick { get; private set; } = FirstTick;

    public int? DesyncTick { get; private set; }

    public void SlotJoined(int slot)
    {
        _connected = SlotMask.With(_connected, slot);
        _refuseBelow[slot] = 0;
        for (var at = 0; at < _window; at++)
            _withheld[at] = SlotMask.Without(_withheld[at], slot);
    }

    public void SlotLeft(int slot) => _connected = SlotMask.Without(_connected, slot);

    private DropReason? TakeInput(int slot, int tick, ReadOnlySpan<byte> payload, bool fromMaster, long now)
    {
        if (tick < NextTick)
            return DropReason.Late;
        if (tick - NextTick >= _window)
            return DropReason.OutOfWindow;
        if (!Started)
        {
            Started = true;
            _origin = now - DueOffset(NextTick);
        }

        var at = tick % _window;
        if (SlotMask.Has(_sent[at], slot))
            return DropReason.Duplicate;
        _inputs[at][slot] = payload.ToArray();
        _sent[at] = SlotMask.With(_sent[at], slot);
        if (fromMaster)
            _master[at] = SlotMask.With(_master[at], slot);
        return null;
    }

    /// <summary>
    /// Keeps a slot's join record for the next confirmed tick, with what the host vouched for its
    /// member; a newer one replaces it.
    /// </summary>
    public void TakePlayerData(int slot, ReadOnlySpan<byte> data, byte[]? attestation = null)
    {
        _playerData[slot] = data.ToArray();
        _attestations[slot] = attestation;
    }

    public DropReason? TakeChecksum(int slot, int tick, ulong checksum)
    {
        // Only ticks the room has simulated and confirmed, and only the recent ones, are compared;
        // the difference is taken in 64 bits so that no tick a peer names can wrap into the window.
        if (tick < FirstTick || tick >= NextTick || (long)NextTick - tick > _checksums.Capacity)
            return DropReason.OutOfWindow;
        switch (_checksums.Report(tick, slot, checksum))
        {
            case ChecksumRing.Outcome.Duplicate:
                return DropReason.Duplicate;
            case ChecksumRing.Outcome.Differs when DesyncTick == null:
                DesyncTick = tick;
                _writer.Begin(MessageKind.Desync);
                _writer.WriteInt32(tick);
                _room.Broadcast(_writer.Written);
                break;
        }

        return null;
    }

    /// <summary>
    /// Takes a slot's redundant inputs from <paramref name="firstTick"/> on: the first copy of each
    /// tick counts, and copies of ticks already taken or confirmed are expected and ignored.
    /// </summary>
    public DropReason? TakeInputs(ServerPlayer player, int confirmedThrough, int firstTick, List<(int Start, int Length)> blocks, ReadOnlySpan<byte> message, long now)
    {
        Acknowledge(player, confirmedThrough);
        var slot = player.Slot;
        // Sent before the client saw a tick of its go without its input: its later ticks come again.
        if (confirmedThrough < _refuseBelow[slot])
        {
            Withhold(slot, firstTick, blocks.Count);
            return null;
        }

        // A full batch leaves its oldest ticks out: while one of those has not come, it may yet go without
        // its input, and the ticks after it would then have to wait for the client to see that.
        if (firstTick - (long)NextTick < _window && AwaitsLeftOut(slot, confirmedThrough, firstTick))
            return null;

        DropReason? dropped = null;
        for (var i = 0; i < blocks.Count; i++)
        {
            var tick = (long)firstTick + i;
            if (tick > int.MaxValue)
            {
                dropped = DropReason.OutOfWindow;
                break;
            }

            var (start, length) = blocks[i];
            var outcome = TakeInput(player.Slot, (int)tick, message.Slice(start, length), player.IsMaster, now);
            if (outcome is not (null or DropReason.Late or DropReason.Duplicate))
                dropped = outcome;
        }

        // The whole batch is in before any deadline is looked at: confirming a tick it holds while reading it
        // would take its later ticks from a datagram sent before the client could see that tick go.
        Update(now);
        return dropped;
    }

    /// <summary>
    /// Notes the last tick a member holds in order, as its latest report says: a report beyond what
    /// was confirmed is held to it, and one that claims too much is put right by the next, so a member
    /// can mislead the server only about itself. A member that keeps reporting the same tick while
    /// later ones went out to it has lost one: everything it lacks goes again at once.
    /// </summary>
    public void Acknowledge(ServerPlayer player, int confirmedThrough)
    {
        var claimed = Math.Clamp(confirmedThrough, 0, NextTick - 1);
        if (claimed != player.ConfirmedThrough)
        {
            player.ConfirmedThrough = claimed;
            player.StuckReports = 0;
            return;
        }

        if (player.SentThrough <= player.ConfirmedThrough || ++player.StuckReports < StuckReportsBeforeResend)
            return;
        player.StuckReports = 0;
        if (player.ConfirmedThrough + 1 >= _history.Oldest)
            Send(player, player.ConfirmedThrough + 1);
    }

    /// <summary>Confirms every tick that is complete or whose deadline has passed, and sends them on.</summary>
    public void Update(long now)
    {
        if (!Started)
            return;
        var confirmed = false;
        for (var i = 0; i < MaxConfirmsPerUpdate; i++)
        {
            var at = NextTick % _window;
            var complete = _connected != 0 && (_sent[at] & _connected) == _connected;
            if (!complete && now < _origin + DueOffset(NextTick) + _deadline)
                break;
            Confirm(at);
            confirmed = true;
        }

        if (confirmed)
        {
            foreach (var player in _room.Players.Values)
                SendUnacknowledged(player);
        }
    }

    /// <summary>
    /// Sends a member the ticks it was not sent yet with a few unacknowledged ones before them, or,
    /// once its acknowledgement has not moved for a round trip's worth of confirmations and two more,
    /// every tick it lacks. Counting confirmations rather than time keeps this to the room's pace.
    /// </summary>
    private void SendUnacknowledged(ServerPlayer player)
    {
        var lacking = player.ConfirmedThrough + 1;
        if (lacking < _history.Oldest)
            return;
        var from = Math.Max(lacking, player.SentThrough + 1 - Repeats);
        if (player.ConfirmedThrough == player.AcknowledgedWhenSent)
            player.UnacknowledgedSends++;
        else
            player.UnacknowledgedSends = 0;
        player.AcknowledgedWhenSent = player.ConfirmedThrough;
        if (from > lacking && player.UnacknowledgedSends > 2 + (player.Connection.RoundTripMs * _tickRate / 1000))
        {
            from = lacking;
            player.UnacknowledgedSends = 0;
        }

        Send(player, from);
    }

    /// <summary>Sends a member the held ticks from <paramref name="from"/> on, oldest first, as many as a few datagrams carry.</summary>
    private void Send(ServerPlayer player, int from)
    {
        player.SentThrough = _history.Newest;
        var connection = player.Connection;
        var budget = Math.Min(connection.MaxUnreliableBytes, RelayLimits.MaxMessageBytes);
        var batches = 0;
        var count = BeginBatch();
        for (var tick = from; tick <= _history.Newest; tick++)
        {
            var body = _history.Body(tick);
            if (BatchHeaderBytes + BlockHeaderBytes + body.Length > budget)
            {
                SendReliably(player, tick, body);
                continue;
            }

            if (_batch.Length + BlockHeaderBytes + body.Length > budget || _batch.At(count, 1)[0] == byte.MaxValue)
            {
                connection.SendUnreliable(_batch.Written);
                if (++batches == MaxBatchesPerMember)
                {
                    // The rest goes at the next confirmation, where this send stopped.
                    player.SentThrough = tick - 1;
                    return;
                }

                count = BeginBatch();
            }

            _batch.WriteBlock(body, RelayLimits.MaxMessageBytes);
            _batch.At(count, 1)[0]++;
        }

        if (_batch.At(count, 1)[0] > 0)
            connection.SendUnreliable(_batch.Written);
    }

    private int BeginBatch()
    {
        _batch.Begin(MessageKind.ConfirmedBatch);
        return _batch.Reserve(1);
    }

    /// <summary>A tick too large for one datagram goes once, reliably; later batches pass over it.</summary>
    private void SendReliably(ServerPlayer player, int tick, ReadOnlySpan<byte> body)
    {
        if (tick <= player.SentReliablyThrough)
            return;
        player.SentReliablyThrough = tick;
        _writer.Begin(MessageKind.Confirmed);
        _writer.WriteRaw(body);
        player.Connection.Send(_writer.Written);
    }

    private void Confirm(int at)
    {
        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (!SlotMask.Has(_connected, slot) || SlotMask.Has(_sent[at], slot) || SlotMask.Has(_withheld[at], slot))
                continue;
            _refuseBelow[slot] = NextTick;
        }

        var inputs = _inputs[at];
        Array.Copy(inputs, _confirmedInputs, SlotCount);
        Array.Clear(inputs);
        _encoder.Write(_writer, NextTick, _confirmedInputs, _master[at], _playerData, _attestations, _withheld[at] & ~_sent[at]);
        _history.Add(NextTick, _writer.Written[1..]);
        Array.Clear(_playerData);
        Array.Clear(_attestations);
        _sent[at] = 0;
        _master[at] = 0;
        _withheld[at] = 0;
        NextTick++;
        _stats.Confirmed();
    }

    /// <summary>Whether a tick the batch left out, after what its client saw, is open and holds no copy of the slot's.</summary>
    private bool AwaitsLeftOut(int slot, int confirmedThrough, int firstTick)
    {
        var from = Math.Max((long)confirmedThrough + 1, NextTick);
        var to = Math.Min((long)firstTick - 1, (long)NextTick + _window - 1);
        for (var tick = from; tick <= to; tick++)
        {
            if (!SlotMask.Has(_sent[(int)(tick % _window)], slot))
                return true;
        }

        return false;
    }

    /// <summary>Marks the ticks of a refused batch that are still open and hold no copy of the slot's yet.</summary>
    private void Withhold(int slot, int firstTick, int count)
    {
        var from = Math.Max((long)firstTick, NextTick);
        var to = Math.Min((long)firstTick + count - 1, (long)NextTick + _window - 1);
        for (var tick = from; tick <= to; tick++)
        {
            var at = (int)(tick % _window);
            if (!SlotMask.Has(_sent[at], slot))
                _withheld[at] = SlotMask.With(_withheld[at], slot);
        }
    }

    private long DueOffset(int tick) => (tick - 1L) * _frequency / _tickRate;
}
