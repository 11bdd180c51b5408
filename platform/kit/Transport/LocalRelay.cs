namespace Tolvaran.Kit.Transport;

/// <summary>
/// An in-process relay for tests and offline play: clients connect for their slots, and a tick is
/// confirmed to everyone once every connected slot has sent it (slots nobody plays send nothing).
/// Each command is stamped with whether its slot was the master when the relay took it.
/// <see cref="DelayTicks"/> holds confirmations back until the receiving client has sent that many
/// further ticks, which makes its session predict; keep it below the session's prediction window.
/// </summary>
public sealed class LocalRelay
{
    private readonly int _playerCount;
    private readonly List<LocalTransport> _clients = [];
    private readonly bool[] _connected;
    private readonly Dictionary<int, ConfirmedSlot?[]> _collecting = [];
    private readonly byte[]?[] _pendingPlayerData;
    private int _nextTick;

    public LocalRelay(int playerCount, int delayTicks = 0, int firstTick = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playerCount);
        ArgumentOutOfRangeException.ThrowIfNegative(delayTicks);
        _playerCount = playerCount;
        _connected = new bool[playerCount];
        _pendingPlayerData = new byte[]?[playerCount];
        DelayTicks = delayTicks;
        _nextTick = firstTick;
    }

    public int DelayTicks { get; set; }

    /// <summary>The slot of the room's master client.</summary>
    public int MasterSlot { get; set; }

    /// <summary>A client playing the given slots.</summary>
    public LocalTransport Connect(params int[] slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        foreach (var slot in slots)
        {
            if ((uint)slot >= (uint)_playerCount)
                throw new ArgumentOutOfRangeException(nameof(slots), slot, $"The room has {_playerCount} slots.");
            if (_connected[slot])
                throw new InvalidOperationException($"Slot {slot} is already played by another client.");
        }

        foreach (var slot in slots)
            _connected[slot] = true;
        var client = new LocalTransport(this, slots);
        _clients.Add(client);
        return client;
    }

    internal void Take(LocalTransport from, int slot, int tick, byte[] payload)
    {
        if (!from.Plays(slot))
            throw new InvalidOperationException($"This client does not play slot {slot}.");
        if (tick < _nextTick)
            return;
        if (!_collecting.TryGetValue(tick, out var slots))
            _collecting[tick] = slots = new ConfirmedSlot?[_playerCount];
        slots[slot] ??= new ConfirmedSlot(payload, slot == MasterSlot);
        ConfirmReady();
    }

    internal void TakePlayerData(LocalTransport from, int slot, byte[] data)
    {
        if (!from.Plays(slot))
            throw new InvalidOperationException($"This client does not play slot {slot}.");
        _pendingPlayerData[slot] = data;
    }

    private void ConfirmReady()
    {
        while (_collecting.TryGetValue(_nextTick, out var slots) && IsComplete(slots))
        {
            var confirmed = new ConfirmedSlot[_playerCount];
            for (var slot = 0; slot < _playerCount; slot++)
            {
                confirmed[slot] = (slots[slot] ?? new ConfirmedSlot(null, false)) with { PlayerData = _pendingPlayerData[slot] };
                _pendingPlayerData[slot] = null;
            }

            var tick = new ConfirmedTick(_nextTick, confirmed);
            foreach (var client in _clients)
                client.Deliver(tick);
            _collecting.Remove(_nextTick);
            _nextTick++;
        }
    }

    private bool IsComplete(ConfirmedSlot?[] slots)
    {
        for (var slot = 0; slot < _playerCount; slot++)
        {
            if (_connected[slot] && slots[slot] == null)
                return false;
        }

        return true;
    }
}
