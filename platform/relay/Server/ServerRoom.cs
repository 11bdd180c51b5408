using Tolvaran.Relay.Lockstep;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>A room on the server: members by actor number, the master, properties and, with the plug-in, its lockstep.</summary>
internal sealed class ServerRoom
{
    private int _nextActor = 1;
    private ulong _usedSlots;

    public ServerRoom(string name, int maxPlayers, bool isOpen, bool isVisible, bool publishUserId, string[] plugins, Func<ServerRoom, RoomLockstep>? lockstep)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        PublishUserId = publishUserId;
        Plugins = plugins;
        Lockstep = lockstep?.Invoke(this);
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; set; }

    public bool IsVisible { get; }

    public bool PublishUserId { get; }

    public string[] Plugins { get; }

    public RoomLockstep? Lockstep { get; }

    public int MasterActor { get; private set; }

    public SortedDictionary<int, ServerPlayer> Players { get; } = [];

    public Dictionary<string, RelayValue> Properties { get; } = new(StringComparer.Ordinal);

    public bool HasFreeSlot => Players.Count < MaxPlayers && FreeSlot() >= 0;

    /// <summary>Whether a member plays as this user; each user holds at most one place in a room.</summary>
    public bool HasMember(string userId)
    {
        foreach (var player in Players.Values)
        {
            if (string.Equals(player.Connection.UserId, userId, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    /// <summary>Adds a member in the lowest free slot; the first member becomes master.</summary>
    public ServerPlayer Add(ServerConnection connection, string nickname, UpdateBudget budget)
    {
        var slot = FreeSlot();
        if (slot < 0)
            throw new InvalidOperationException("The room has no free slot.");
        _usedSlots = SlotMask.With(_usedSlots, slot);
        var player = new ServerPlayer(connection, this, _nextActor++, slot, nickname, budget);
        Players.Add(player.Actor, player);
        connection.Player = player;
        if (Players.Count == 1)
            MasterActor = player.Actor;
        Lockstep?.SlotJoined(slot);
        player.ConfirmedThrough = (Lockstep?.NextTick ?? RoomLockstep.FirstTick) - 1;
        player.SentThrough = player.ConfirmedThrough;
        player.AcknowledgedWhenSent = player.ConfirmedThrough;
        return player;
    }

    /// <summary>
    /// Removes a member. Once the lockstep has started its slot stays taken, so every peer keeps the
    /// slot it derived for each player for the whole match. Returns the new master when it changed.
    /// </summary>
    public ServerPlayer? Remove(ServerPlayer player)
    {
        Players.Remove(player.Actor);
        player.Connection.Player = null;
        Lockstep?.SlotLeft(player.Slot);
        if (Lockstep is not { Started: true })
            _usedSlots = SlotMask.Without(_usedSlots, player.Slot);
        if (MasterActor != player.Actor || Players.Count == 0)
            return null;
        var next = Players.Values.First();
        MasterActor = next.Actor;
        return next;
    }

    public void Broadcast(ReadOnlySpan<byte> message)
    {
        foreach (var player in Players.Values)
            player.Connection.Send(message);
    }

    public void BroadcastExcept(ServerPlayer except, ReadOnlySpan<byte> message)
    {
        foreach (var player in Players.Values)
        {
            if (player != except)
                player.Connection.Send(message);
        }
    }

    public RoomWire ToWire(ServerPlayer viewer) => new(
        Name,
        (byte)MaxPlayers,
        IsOpen,
        IsVisible,
        PublishUserId,
        Plugins,
        MasterActor,
        [.. Properties],
        [.. Players.Values.Select(p => p.ToWire(PublishUserId || p == viewer))]);

    private int FreeSlot()
    {
        for (var slot = 0; slot < MaxPlayers; slot++)
        {
            if (!SlotMask.Has(_usedSlots, slot))
                return slot;
        }

        return -1;
    }
}
