using Tolvaran.Relay.Lockstep;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>
/// A room's lockstep. The first input starts the room's tick clock. A tick is confirmed once every
/// connected slot has sent it, or once its input deadline has passed on the clock; a slot that sent
/// nothing by then is confirmed empty, alike for every peer. Each input is stamped with whether its
/// sender was the master when the server took it. Checksums of confirmed ticks are compared
/// across slots and the first disagreement is reported to every member.
/// </summary>
internal sealed class RoomLockstep
{
    private const int MaxConfirmsPerUpdate = 600;

    private readonly ServerRoom _room;
    private readonly RelayServerStats _stats;
    private readonly ConfirmedSetEncoder _encoder;
    private readonly WireWriter _writer = new();
    private readonly int _window;
    private readonly long _frequency;
    private readonly int _tickRate;
    private readonly long _deadline;
    private readonly byte[]?[][] _inputs;
    private readonly ulong[] _sent;
    private readonly ulong[] _master;
    private readonly byte[]?[] _playerData;
    private readonly byte[]?[] _confirmedInputs;
    private readonly ChecksumRing _checksums;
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
        _confirmedInputs = new byte[]?[SlotCount];
        _checksums = new ChecksumRing(settings.ChecksumWindow);
    }

    public int SlotCount { get; }

    public bool Started { get; private set; }

    /// <summary>The first tick a room simulates.</summary>
    public const int FirstTick = 1;

    /// <summary>The next tick to confirm.</summary>
    public int NextTick { get; private set; } = FirstTick;

    public int? DesyncTick { get; private set; }

    public void SlotJoined(int slot) => _connected = SlotMask.With(_connected, slot);

    public void SlotLeft(int slot) => _connected = SlotMask.Without(_connected, slot);

    public DropReason? TakeInput(int slot, int tick, ReadOnlySpan<byte> payload, bool fromMaster, long now)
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
        Update(now);
        return null;
    }

    /// <summary>Keeps a slot's join record for the next confirmed tick; a newer one replaces it.</summary>
    public void TakePlayerData(int slot, ReadOnlySpan<byte> data) => _playerData[slot] = data.ToArray();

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

    /// <summary>Confirms every tick that is complete or whose deadline has passed.</summary>
    public void Update(long now)
    {
        if (!Started)
            return;
        for (var i = 0; i < MaxConfirmsPerUpdate; i++)
        {
            var at = NextTick % _window;
            var complete = _connected != 0 && (_sent[at] & _connected) == _connected;
            if (!complete && now < _origin + DueOffset(NextTick) + _deadline)
                return;
            Confirm(at);
        }
    }

    private void Confirm(int at)
    {
        var inputs = _inputs[at];
        Array.Copy(inputs, _confirmedInputs, SlotCount);
        Array.Clear(inputs);
        _encoder.Write(_writer, NextTick, _confirmedInputs, _master[at], _playerData);
        Array.Clear(_playerData);
        _sent[at] = 0;
        _master[at] = 0;
        NextTick++;
        _stats.Confirmed();
        _room.Broadcast(_writer.Written);
    }

    private long DueOffset(int tick) => (tick - 1L) * _frequency / _tickRate;
}
