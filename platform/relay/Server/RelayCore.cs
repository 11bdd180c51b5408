/*
 * Keeps the rooms by name and turns each client message into room changes and replies. RelayServer
 * drives it during its pump: Connected sends the welcome, Receive passes a message to Handle,
 * which picks a handler by the first byte, Update runs the lockstep clocks, and Disconnected takes
 * the member out of its room. Handlers return null for a message that was dealt with, or a
 * DropReason that Receive counts. They share one writer and one block list without locks, so calls
 * must come one at a time.
 */
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>
/// The server's rooms and rules, apart from the sockets: it takes each connection's messages,
/// checks them as outside input, and answers through the connections. A bad message is dropped and
/// counted; nothing a peer sends escapes this class as an exception.
/// </summary>
internal sealed class RelayCore(RelayServerSettings settings, IRelayHost host, TimeProvider time, RelayServerStats stats)
{
    /// <summary>
    /// Ordinal keys make "Lobby" and "lobby" two rooms. A room is added just before its creator
    /// enters and removed when its last member leaves.
    /// </summary>
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused for every outgoing message, so a message has to be sent or broadcast before the next
    /// Begin.
    /// </summary>
    private readonly WireWriter _writer = new();
    /// <summary>
    /// Where each input block of the current InputBatch message lies, as offsets into that message;
    /// cleared at the start of each batch.
    /// </summary>
    private readonly List<(int Start, int Length)> _blocks = [];

    public IReadOnlyDictionary<string, ServerRoom> Rooms => _rooms;

    public RelayServerStats Stats => stats;

    /// <summary>
    /// Starts the join time-out, then sends the user id, the configured regions and the host's
    /// data. Nothing is caught here: an ArgumentException for data that does not fit reaches
    /// RelayServer, which disconnects the peer.
    /// </summary>
    public void Connected(ServerConnection connection, IReadOnlyDictionary<string, RelayValue>? authData)
    {
        connection.IdleSince = time.GetTimestamp();
        var writer = _writer.Begin(MessageKind.Welcome);
        writer.WriteString(connection.UserId, RelayLimits.MaxUserIdBytes);
        RoomWire.WritePlugins(writer, settings.Regions);
        PropertyWire.Write(writer, authData?.ToList() ?? []);
        connection.Send(writer.Written);
    }

    /// <summary>
    /// A connection outside every room has nothing to undo. A member leaves as if it had asked to,
    /// except that no Left message is sent, since its peer is gone.
    /// </summary>
    public void Disconnected(ServerConnection connection)
    {
        if (connection.Player is { } player)
            Leave(player, tellLeaver: false);
    }

    /// <summary>
    /// The span is valid only during this call, because RelayServer recycles the packet afterwards;
    /// whatever must outlive the call has to be copied.
    /// </summary>
    public void Receive(ServerConnection connection, ReadOnlySpan<byte> message)
    {
        if (message.Length > RelayLimits.MaxMessageBytes)
        {
            stats.Drop(DropReason.Oversized);
            return;
        }

        try
        {
            // Handlers read their message to its end before they touch the room, so one that fails
            // to parse changes no room state.
            var reason = Handle(connection, message);
            if (reason is { } dropped)
                stats.Drop(dropped);
        }
        catch (WireFormatException)
        {
            stats.Drop(DropReason.Malformed);
        }
#pragma warning disable CA1031 // A fault in one handler must not stop the server loop for every room.
        catch (Exception)
#pragma warning restore CA1031
        {
            stats.Drop(DropReason.HandlerFault);
        }
    }

    /// <summary>Whether a connection has been outside every room for longer than the join time-out.</summary>
    public bool OverstaysUnjoined(ServerConnection connection, long now) =>
        connection.Player == null && now - connection.IdleSince > settings.JoinTimeoutMs * time.TimestampFrequency / 1000;

    /// <summary>
    /// The same clock that stamps IdleSince, so the caller's idle checks compare like with like.
    /// </summary>
    public long Now => time.GetTimestamp();

    public long TimestampFrequency => time.TimestampFrequency;

    /// <summary>Runs every room's tick clock.</summary>
    public void Update()
    {
        var now = time.GetTimestamp();
        foreach (var room in _rooms.Values)
            room.Lockstep?.Update(now);
    }

    /// <summary>
    /// The first byte is the message kind and the rest its payload. Except for JoinOrCreate, each
    /// known kind needs the sender to be in a room.
    /// </summary>
    private DropReason? Handle(ServerConnection connection, ReadOnlySpan<byte> message)
    {
        // Without this check, reading message[0] would throw and an empty message would be counted
        // as HandlerFault.
        if (message.Length == 0)
            return DropReason.Malformed;
        var reader = new WireReader(message[1..]);
        var player = connection.Player;
        switch ((MessageKind)message[0])
        {
            case MessageKind.JoinOrCreate:
                return JoinOrCreate(connection, ref reader);
            case MessageKind.LeaveRoom:
                // Checked before membership, so a leave request with trailing bytes counts as
                // Malformed even from outside a room.
                reader.ExpectEnd();
                if (player == null)
                    return DropReason.NotInRoom;
                Leave(player, tellLeaver: true);
                return null;
            case MessageKind.SetRoomProperties:
                // The allowance is charged for the whole message before it is parsed, so an update
                // that turns out malformed or refused still uses it up. The handler runs only when
                // OverLimit returns null.
                return player == null ? DropReason.NotInRoom : OverLimit(player, message.Length) ?? SetRoomProperties(player, ref reader);
            case MessageKind.SetPlayerProperties:
                return player == null ? DropReason.NotInRoom : OverLimit(player, message.Length) ?? SetPlayerProperties(player, ref reader);
            case MessageKind.SetRoomOpen:
                return player == null ? DropReason.NotInRoom : OverLimit(player, message.Length) ?? SetRoomOpen(player, ref reader);
            case MessageKind.PlayerData:
                return player == null ? DropReason.NotInRoom : PlayerData(player, ref reader);
            case MessageKind.Checksum:
                return player == null ? DropReason.NotInRoom : Checksum(player, ref reader);
            case MessageKind.InputBatch:
                return player == null ? DropReason.NotInRoom : InputBatch(player, message, ref reader);
            case MessageKind.ConfirmedAck:
                return player == null ? DropReason.NotInRoom : ConfirmedAck(player, ref reader);
            default:
                return DropReason.UnknownKind;
        }
    }

    /// <summary>
    /// Holds a member to its allowance of property updates, so one member cannot flood the others.
    /// An update over it is dropped unanswered: only a member far above any honest rate loses writes.
    /// </summary>
    private DropReason? OverLimit(ServerPlayer player, int bytes) =>
        player.Budget.TryTake(bytes, time.GetTimestamp()) ? null : DropReason.OverPropertyLimit;

    /// <summary>
    /// Enters the named room, or creates it first when there is none. Refusals are answered through
    /// Refuse, which returns null, so this method never reports a drop reason itself.
    /// </summary>
    private DropReason? JoinOrCreate(ServerConnection connection, ref WireReader reader)
    {
        var name = reader.ReadString(RelayLimits.MaxRoomNameBytes);
        int maxPlayers = reader.ReadByte();
        var isOpen = reader.ReadBool();
        var isVisible = reader.ReadBool();
        var publishUserId = reader.ReadBool();
        var plugins = RoomWire.ReadPlugins(ref reader);
        var properties = PropertyWire.Read(ref reader);
        var nickname = reader.ReadString(RelayLimits.MaxNicknameBytes);
        reader.ExpectEnd();
        // Zero and anything above MaxSlots both mean the largest room; other sizes stand. The
        // value matters only if a room is created below.
        maxPlayers = maxPlayers is 0 or > RelayLimits.MaxSlots ? RelayLimits.MaxSlots : maxPlayers;

        if (connection.Player != null)
            return Refuse(connection, creating: false, RelayErrorCode.NotAllowedInState, "Already in a room.");
        if (name.Length == 0)
            return Refuse(connection, creating: false, RelayErrorCode.InvalidRequest, "A room needs a name.");

        // The host is asked before anything about the room is looked at, so that a user it refuses
        // hears the same answer whether the room exists, is full or runs other plug-ins.
        var exists = _rooms.TryGetValue(name, out var room);
        // Creation properties are shown to the host only when the room would be created; for an
        // existing room they are ignored and an empty list is passed.
        var decision = Decide(new RelayJoinRequest(connection.UserId, name, !exists, plugins, exists ? [] : properties) { AdmittedRoom = connection.AdmittedRoom });
        // The creating flag would reveal that the room does not exist, so it is forced to false
        // when the decision hides the room.
        if (!decision.Allowed)
            return Refuse(connection, creating: !exists && !decision.HidesRoom, decision.Code, decision.Message);

        if (room != null)
        {
            // The order counts too: a room created with plug-ins A, B refuses a client that lists
            // B, A.
            if (!room.Plugins.SequenceEqual(plugins, StringComparer.Ordinal))
                return Refuse(connection, creating: false, RelayErrorCode.PluginMismatch, $"Room \"{name}\" runs other server plug-ins.");
            if (room.HasMember(connection.UserId))
                return Refuse(connection, creating: false, RelayErrorCode.AlreadyInRoom, $"You are in room \"{name}\" already, on another connection.");
            if (!room.IsOpen)
                return Refuse(connection, creating: false, RelayErrorCode.RoomClosed, $"Room \"{name}\" is closed.");
            if (!room.HasFreeSlot)
                return Refuse(connection, creating: false, RelayErrorCode.RoomFull, $"Room \"{name}\" is full.");
            Enter(connection, room, nickname, created: false, decision.Attestation);
            return null;
        }

        // Checked before the room is built, so a refused creation leaves no room behind.
        foreach (var plugin in plugins)
        {
            if (!settings.Plugins.Contains(plugin, StringComparer.Ordinal))
                return Refuse(connection, creating: true, RelayErrorCode.UnknownPlugin, $"This relay has no server plug-in \"{plugin}\".");
        }

        // A fixed size of zero, below zero or above MaxSlots is ignored, and then the creator's
        // size and open flag both stand.
        if (decision.FixedMaxPlayers is > 0 and <= RelayLimits.MaxSlots)
        {
            maxPlayers = decision.FixedMaxPlayers;
            isOpen = true;
        }

        var lockstep = plugins.Contains(RelayPlugins.Lockstep, StringComparer.Ordinal);
        // The lockstep needs the room it serves, so the room is given a function to build it with
        // rather than a finished object. Without the lockstep plug-in, Lockstep stays null and the
        // lockstep handlers answer NoLockstep.
        room = new ServerRoom(name, maxPlayers, isOpen, isVisible, publishUserId, plugins,
            lockstep ? r => new RoomLockstep(r, settings, time.TimestampFrequency, stats) : null);
        // A null value stands for an absent key, as in Apply, so it is not stored.
        foreach (var (key, value) in properties)
        {
            if (!value.IsNull)
                room.Properties[key] = value;
        }

        _rooms.Add(name, room);
        Enter(connection, room, nickname, created: true, decision.Attestation);
        return null;
    }

    /// <summary>The host's decision; a host that fails refuses the join, so the client hears an answer.</summary>
    private RelayJoinDecision Decide(RelayJoinRequest request)
    {
        try
        {
            return host.DecideJoin(request);
        }
#pragma warning disable CA1031 // The host's fault must not leave the client waiting or stop the loop.
        catch (Exception)
#pragma warning restore CA1031
        {
            return RelayJoinDecision.Refuse(RelayErrorCode.RefusedByHost, "The relay could not decide on this join.");
        }
    }

    /// <summary>
    /// Adds the member with a fresh update allowance and sends it the room's state, which already
    /// includes it. The other members are told only after that.
    /// </summary>
    private void Enter(ServerConnection connection, ServerRoom room, string nickname, bool created, byte[]? attestation)
    {
        var player = room.Add(connection, nickname, new UpdateBudget(settings.PropertyUpdatesPerSecond, settings.PropertyBytesPerSecond, time.TimestampFrequency));
        // An attestation too large to carry is none at all: the peers then apply what they apply without one.
        player.Attestation = attestation is { Length: > 0 and <= RelayLimits.MaxAttestationBytes } ? attestation : null;
        var writer = _writer.Begin(MessageKind.Joined);
        writer.WriteBool(created);
        writer.WriteInt32(player.Actor);
        room.ToWire(player).Write(writer);
        connection.Send(writer.Written);
        foreach (var other in room.Players.Values)
        {
            if (other == player)
                continue;
            writer = _writer.Begin(MessageKind.PlayerEntered);
            player.ToWire(room.PublishUserId).Write(writer);
            other.Connection.Send(writer.Written);
        }
    }

    /// <summary>
    /// Returns null because a refused join has been answered and is not counted as a dropped
    /// message. The text may come from the host, so it is clipped to the limit.
    /// </summary>
    private DropReason? Refuse(ServerConnection connection, bool creating, short code, string message)
    {
        var writer = _writer.Begin(MessageKind.JoinFailed);
        writer.WriteBool(creating);
        writer.WriteInt16(code);
        writer.WriteClippedString(message, RelayLimits.MaxStringValueBytes);
        connection.Send(writer.Written);
        return null;
    }

    /// <summary>
    /// Used both for a leave request and for a lost connection. The order matters: the member is
    /// removed first, so the broadcasts and the empty-room check see only those who remain.
    /// </summary>
    private void Leave(ServerPlayer player, bool tellLeaver)
    {
        var room = player.Room;
        // Not null only when the departure hands the master role to another member, who is then
        // announced.
        var master = room.Remove(player);
        // Restarts the join time-out, so the leaver gets the full time to enter another room.
        player.Connection.IdleSince = time.GetTimestamp();
        if (tellLeaver)
            player.Connection.Send(_writer.Begin(MessageKind.Left).Written);
        // With nobody left to tell, the room goes along with its properties, and its name can be
        // used for a new one.
        if (room.Players.Count == 0)
        {
            _rooms.Remove(room.Name);
            return;
        }

        var writer = _writer.Begin(MessageKind.PlayerLeft);
        writer.WriteInt32(player.Actor);
        room.Broadcast(writer.Written);
        if (master != null)
        {
            writer = _writer.Begin(MessageKind.MasterSwitched);
            writer.WriteInt32(master.Actor);
            room.Broadcast(writer.Written);
        }

        // Runs the clock at once with the smaller membership instead of waiting for the next
        // Update.
        room.Lockstep?.Update(time.GetTimestamp());
    }

    /// <summary>
    /// Applies the update as a whole or not at all. On success the room is sent the update itself,
    /// nulls included, so that receivers drop the removed keys too.
    /// </summary>
    private DropReason? SetRoomProperties(ServerPlayer player, ref WireReader reader)
    {
        var update = PropertyWire.Read(ref reader);
        reader.ExpectEnd();
        var room = player.Room;
        if (!PropertyWriteRules.MayWriteRoom(player.IsMaster) || !Fits(room.Properties, update))
        {
            // Only the writer hears of the refusal: it gets the stored values of just the keys it
            // tried to change.
            var correction = _writer.Begin(MessageKind.RoomProperties);
            PropertyWire.Write(correction, Current(room.Properties, update));
            player.Connection.Send(correction.Written);
            return DropReason.PropertyRefused;
        }

        Apply(room.Properties, update);
        var writer = _writer.Begin(MessageKind.RoomProperties);
        PropertyWire.Write(writer, update);
        room.Broadcast(writer.Written);
        return null;
    }

    /// <summary>
    /// Works like SetRoomProperties on one player's table, with the rules checked key by key.
    /// </summary>
    private DropReason? SetPlayerProperties(ServerPlayer writerPlayer, ref WireReader reader)
    {
        var actor = reader.ReadInt32();
        var update = PropertyWire.Read(ref reader);
        reader.ExpectEnd();
        var room = writerPlayer.Room;
        // An unknown actor has no table to take stored values from, so this refusal sends no
        // correction.
        if (!room.Players.TryGetValue(actor, out var target))
            return DropReason.PropertyRefused;
        var allowed = Fits(target.Properties, update);
        // One forbidden key refuses the whole update. Under the default rules "Ready" needs the
        // writer's own table and "Kicked" another player's, so an update holding both is refused
        // even for the master.
        foreach (var (key, _) in update)
            allowed &= settings.WriteRules.MayWritePlayer(key, writerPlayer.IsMaster, target == writerPlayer);
        if (!allowed)
        {
            var correction = _writer.Begin(MessageKind.PlayerProperties);
            correction.WriteInt32(actor);
            PropertyWire.Write(correction, Current(target.Properties, update));
            writerPlayer.Connection.Send(correction.Written);
            return DropReason.PropertyRefused;
        }

        Apply(target.Properties, update);
        var writer = _writer.Begin(MessageKind.PlayerProperties);
        writer.WriteInt32(actor);
        PropertyWire.Write(writer, update);
        room.Broadcast(writer.Written);
        return null;
    }

    private DropReason? SetRoomOpen(ServerPlayer player, ref WireReader reader)
    {
        var open = reader.ReadBool();
        reader.ExpectEnd();
        if (!player.IsMaster)
        {
            // A refused writer is sent the room's actual state, so that it can undo its own
            // change.
            _writer.Begin(MessageKind.RoomOpenChanged).WriteBool(player.Room.IsOpen);
            player.Connection.Send(_writer.Written);
            return DropReason.PropertyRefused;
        }

        player.Room.IsOpen = open;
        var writer = _writer.Begin(MessageKind.RoomOpenChanged);
        writer.WriteBool(open);
        player.Room.Broadcast(writer.Written);
        return null;
    }

    /// <summary>
    /// Records where the blocks lie without copying them, then leaves the ticks to the lockstep. A
    /// member may send inputs for its own slot only.
    /// </summary>
    private DropReason? InputBatch(ServerPlayer player, ReadOnlySpan<byte> message, ref WireReader reader)
    {
        int slot = reader.ReadByte();
        var confirmedThrough = reader.ReadInt32();
        var firstTick = reader.ReadInt32();
        int count = reader.ReadByte();
        _blocks.Clear();
        for (var i = 0; i < count; i++)
        {
            // Length minus Remaining is the block's position in the whole message, kind byte
            // included; the 2 skips its length prefix. With 30 bytes of a 41-byte message unread,
            // the block starts at 11 and its data at 13.
            var at = message.Length - reader.Remaining + 2;
            _blocks.Add((at, reader.ReadBlock(RelayLimits.MaxInputBytes).Length));
        }

        reader.ExpectEnd();
        if (player.Room.Lockstep is not { } lockstep)
            return DropReason.NoLockstep;
        if (slot != player.Slot)
            return DropReason.ForeignSlot;
        // A batch must carry at least one block; a bare acknowledgement goes as ConfirmedAck
        // instead.
        if (count == 0)
            return DropReason.Malformed;
        return lockstep.TakeInputs(player, confirmedThrough, firstTick, _blocks, message, time.GetTimestamp());
    }

    private static DropReason? ConfirmedAck(ServerPlayer player, ref WireReader reader)
    {
        var confirmedThrough = reader.ReadInt32();
        reader.ExpectEnd();
        if (player.Room.Lockstep is not { } lockstep)
            return DropReason.NoLockstep;
        lockstep.Acknowledge(player, confirmedThrough);
        return null;
    }

    private static DropReason? PlayerData(ServerPlayer player, ref WireReader reader)
    {
        int slot = reader.ReadByte();
        var data = reader.ReadBlock(RelayLimits.MaxPlayerDataBytes);
        reader.ExpectEnd();
        if (player.Room.Lockstep is not { } lockstep)
            return DropReason.NoLockstep;
        if (slot != player.Slot)
            return DropReason.ForeignSlot;
        // The attestation is the one Enter stored from the host's decision; nothing in the message
        // can replace it.
        lockstep.TakePlayerData(slot, data, player.Attestation);
        return null;
    }

    private static DropReason? Checksum(ServerPlayer player, ref WireReader reader)
    {
        var tick = reader.ReadInt32();
        var checksum = reader.ReadUInt64();
        reader.ExpectEnd();
        if (player.Room.Lockstep is not { } lockstep)
            return DropReason.NoLockstep;
        // The message names no slot: the checksum is filed under the sender's own, so ForeignSlot
        // cannot arise here.
        return lockstep.TakeChecksum(player.Slot, tick, checksum);
    }

    /// <summary>Whether the table stays within its size limit once the update is applied.</summary>
    private static bool Fits(Dictionary<string, RelayValue> table, List<KeyValuePair<string, RelayValue>> update)
    {
        // Follows the entry count the update would leave: a new key adds one, removing a present
        // key takes one off, and overwriting or removing an absent key changes nothing. From 10
        // entries, two new keys and one removal give 11.
        var count = table.Count;
        foreach (var (key, value) in update)
        {
            var present = table.ContainsKey(key);
            if (value.IsNull && present)
                count--;
            else if (!value.IsNull && !present)
                count++;
        }

        return count <= RelayLimits.MaxTableEntries;
    }

    /// <summary>
    /// A null value removes its key, and removing an absent key does nothing. Callers check Fits
    /// first, as no limit is enforced here.
    /// </summary>
    private static void Apply(Dictionary<string, RelayValue> table, List<KeyValuePair<string, RelayValue>> update)
    {
        foreach (var (key, value) in update)
        {
            if (value.IsNull)
                table.Remove(key);
            else
                table[key] = value;
        }
    }

    /// <summary>The stored values of the updated keys, so a refused writer can put its copy back.</summary>
    private static List<KeyValuePair<string, RelayValue>> Current(Dictionary<string, RelayValue> table, List<KeyValuePair<string, RelayValue>> update) =>
        [.. update.Select(entry => new KeyValuePair<string, RelayValue>(entry.Key, table.GetValueOrDefault(entry.Key)))];
}
