using System.Net;
using LiteNetLib;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Client;

/// <summary>
/// The game's client of the relay: connects with a copy of the relay settings and the user's
/// credentials, joins or creates rooms, carries room and player properties and the lockstep.
/// Call <see cref="Pump"/> once per engine frame on the main thread: every callback is delivered
/// there and nowhere else. Whatever the server sends is checked as outside input; a bad message is
/// dropped and counted in <see cref="DroppedMessages"/>.
/// </summary>
public sealed class RelayClient : IDisposable
{
    private readonly CallbackTargets _targets = new();
    private readonly Queue<Action> _callbacks = new();
    private readonly WireWriter _writer = new();
    private NetManager? _manager;
    private NetPeer? _peer;
    private DisconnectCause _requestedCause;
    private bool _sent;
    private int _acknowledged;

    public RelayClient(PropertyTypes? propertyTypes = null)
    {
        PropertyTypes = propertyTypes ?? new PropertyTypes();
    }

    /// <summary>The enumerations this client carries as property values.</summary>
    public PropertyTypes PropertyTypes { get; }

    public AuthenticationValues? AuthValues { get; set; }

    public string NickName { get; set; } = "";

    public ClientState State { get; private set; }

    public string StateName => State.ToString();

    public bool IsConnected => State is ClientState.Authenticating or ClientState.ConnectedToServer or ClientState.Joining or ClientState.Joined or ClientState.Leaving;

    /// <summary>Connected and ready for operations: welcomed by the server and not waiting for a join or leave.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToServer or ClientState.Joined;

    /// <summary>The user id the server knows this client by, once welcomed; before that, the one in <see cref="AuthValues"/>.</summary>
    public string? UserId => _welcomedUserId ?? AuthValues?.UserId;

    /// <summary>The client's copy of the settings it last connected with.</summary>
    public RelaySettings? Settings { get; private set; }

    public IReadOnlyList<string> Regions { get; private set; } = [];

    public RelayRoom? CurrentRoom { get; private set; }

    public bool InRoom => CurrentRoom != null;

    public RelayPlayer? LocalPlayer => CurrentRoom?.LocalPlayer;

    public DisconnectCause DisconnectedCause { get; private set; }

    /// <summary>Round-trip time to the server in milliseconds; 0 when not connected.</summary>
    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    public long DroppedMessages { get; private set; }

    /// <summary>UDP payload bytes received since connecting (LiteNetLib's headers, acknowledgements and pings included).</summary>
    public long BytesReceived => _manager?.Statistics.BytesReceived ?? 0;

    /// <summary>Datagrams received since connecting.</summary>
    public long PacketsReceived => _manager?.Statistics.PacketsReceived ?? 0;

    /// <summary>UDP payload bytes sent since connecting, counted as <see cref="BytesReceived"/> is.</summary>
    public long BytesSent => _manager?.Statistics.BytesSent ?? 0;

    /// <summary>Datagrams sent since connecting.</summary>
    public long PacketsSent => _manager?.Statistics.PacketsSent ?? 0;

    internal LockstepInbox? Lockstep { get; private set; }

    /// <summary>Raised at the end of every pump while in a room, for the transport's repeats.</summary>
    internal event Action? Pumped;

    /// <summary>The largest message one unreliable datagram carries now; 0 when not connected.</summary>
    internal int MaxUnreliableBytes => _peer?.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) ?? 0;

    private string? _welcomedUserId;

    public void AddCallbackTarget(object target) => _targets.Add(target);

    public void RemoveCallbackTarget(object target) => _targets.Remove(target);

    /// <summary>Removes every callback target, of every kind.</summary>
    public void RemoveAllCallbackTargets() => _targets.Clear();

    /// <summary>
    /// Starts connecting with a copy of <paramref name="settings"/>. False, with nothing started,
    /// when the client is not disconnected, the settings are unusable or the socket cannot start.
    /// </summary>
    public bool ConnectUsingSettings(RelaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (State != ClientState.Disconnected || !settings.IsUsable)
            return false;
        var copy = settings with { };
        var endPoint = Resolve(copy.Address, copy.Port);
        if (endPoint == null)
            return false;
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener, null)
        {
            DisconnectTimeout = copy.DisconnectTimeoutMs,
            PingInterval = copy.PingIntervalMs,
            AutoRecycle = false,
            UnsyncedEvents = false,
            EnableStatistics = true,
        };
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        // A client of a relay on this machine listens on loopback only.
        var started = IPAddress.IsLoopback(endPoint.Address)
            ? manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0)
            : manager.Start();
        if (!started)
            return false;
        var credentials = AuthValues ?? new AuthenticationValues("", "");
        try
        {
            new ConnectPayload(ConnectPayload.CurrentVersion, copy.AppId, credentials.UserId, credentials.Token).Write(_writer.Reset());
        }
        catch (ArgumentException)
        {
            manager.Stop();
            return false;
        }

        _peer = manager.Connect(endPoint, _writer.Written);
        if (_peer == null)
        {
            manager.Stop();
            return false;
        }

        _manager = manager;
        Settings = copy;
        _welcomedUserId = null;
        DisconnectedCause = DisconnectCause.None;
        State = ClientState.Connecting;
        return true;
    }

    /// <summary>Disconnects; the disconnected callback reports <paramref name="cause"/> at the next pump.</summary>
    public void Disconnect(DisconnectCause cause = DisconnectCause.DisconnectByClientLogic)
    {
        if (State == ClientState.Disconnected)
            return;
        _requestedCause = cause;
        _manager?.Stop(true);
        Disconnected(cause);
    }

    /// <summary>Joins the named room, or creates it with the request's options. False when the client cannot ask now.</summary>
    public bool JoinOrCreateRoom(EnterRoomParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State != ClientState.ConnectedToServer || CurrentRoom != null)
            return false;
        var options = request.RoomOptions;
        var writer = _writer.Begin(MessageKind.JoinOrCreate);
        writer.WriteString(request.RoomName, RelayLimits.MaxRoomNameBytes);
        writer.WriteByte(options.MaxPlayers);
        writer.WriteBool(options.IsOpen);
        writer.WriteBool(options.IsVisible);
        writer.WriteBool(options.PublishUserId);
        RoomWire.WritePlugins(writer, options.Plugins);
        PropertyWire.Write(writer, ToWire(options.CustomRoomProperties));
        writer.WriteString(NickName, RelayLimits.MaxNicknameBytes);
        Send();
        State = ClientState.Joining;
        return true;
    }

    /// <summary>Leaves the current room; the left-room callback follows at a pump.</summary>
    public bool LeaveRoom()
    {
        if (CurrentRoom is { IsOffline: true })
        {
            CurrentRoom = null;
            _callbacks.Enqueue(() => _targets.Matchmaking(t => t.OnLeftRoom()));
            return true;
        }

        if (State != ClientState.Joined)
            return false;
        Send(MessageKind.LeaveRoom);
        State = ClientState.Leaving;
        return true;
    }

    /// <summary>
    /// Makes a room held by this client alone, with the request's name and options: its properties
    /// are the request's, the local player (actor 1, slot 0) is its master and every write passes.
    /// It becomes <see cref="CurrentRoom"/>; no network is involved.
    /// </summary>
    public RelayRoom CreateOfflineRoom(EnterRoomParams request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (CurrentRoom is { IsOffline: false })
            throw new InvalidOperationException($"The client is in the online room \"{CurrentRoom.Name}\".");
        var options = request.RoomOptions;
        var room = new RelayRoom(this, request.RoomName, true, options.MaxPlayers, options.IsOpen, options.IsVisible, options.PublishUserId, [.. options.Plugins]);
        room.ApplyRoom(options.CustomRoomProperties);
        var local = new RelayPlayer(room, 1, UserId ?? "", NickName, 0, isLocal: true);
        room.AddPlayer(local);
        room.LocalPlayer = local;
        room.MasterClientId = local.ActorNumber;
        CurrentRoom = room;
        return room;
    }

    /// <summary>Handles everything that arrived and delivers every callback due. Main thread, once per frame.</summary>
    public void Pump()
    {
        _manager?.PollEvents();
        for (var due = _callbacks.Count; due > 0 && _callbacks.TryDequeue(out var callback); due--)
            callback();
        if (Lockstep != null)
            Pumped?.Invoke();
        AcknowledgeConfirmed();

        // Hand what this frame queued to the socket now rather than at LiteNetLib's next update.
        if (_sent)
            _manager?.TriggerUpdate();
        _sent = false;
    }

    /// <summary>Closes the connection with a goodbye; no callback follows.</summary>
    public void Dispose()
    {
        _manager?.Stop(true);
        _manager = null;
        _peer = null;
        CurrentRoom = null;
        Lockstep = null;
        State = ClientState.Disconnected;
        _callbacks.Clear();
    }

    /// <summary>Drops the socket without a goodbye, as a crashed or unplugged client would.</summary>
    internal void AbandonConnection()
    {
        _manager?.Stop(false);
        _manager = null;
        _peer = null;
    }

    internal void SendRaw(ReadOnlySpan<byte> message)
    {
        if (_peer == null)
            return;
        _peer.Send(message, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    /// <summary>Sends a message at most once; for what the next message repeats.</summary>
    internal void SendUnreliable(ReadOnlySpan<byte> message)
    {
        if (_peer == null || message.Length > MaxUnreliableBytes)
            return;
        _peer.Send(message, DeliveryMethod.Unreliable);
        _sent = true;
    }

    /// <summary>Notes that a message carrying this acknowledgement went out, so the pump need not send one.</summary>
    internal void Acknowledged(int confirmedThrough) => _acknowledged = Math.Max(_acknowledged, confirmedThrough);

    /// <summary>Tells the server the last tick held in order whenever it moved and no input carried it.</summary>
    private void AcknowledgeConfirmed()
    {
        if (Lockstep is not { } inbox || inbox.ConfirmedThrough <= _acknowledged || State != ClientState.Joined)
            return;
        var writer = _writer.Begin(MessageKind.ConfirmedAck);
        writer.WriteInt32(inbox.ConfirmedThrough);
        SendUnreliable(writer.Written);
        _acknowledged = inbox.ConfirmedThrough;
    }

    internal bool SendRoomProperties(RelayRoom room, PropertyTable properties)
    {
        var wire = ToWire(properties);
        if (room.IsOffline)
        {
            if (CurrentRoom == room)
                QueueRoomPropertiesUpdate(new PropertyTable(properties));
            return CurrentRoom == room;
        }

        if (!CanSendIn(room))
            return false;
        PropertyWire.Write(_writer.Begin(MessageKind.SetRoomProperties), wire);
        Send();
        return true;
    }

    internal bool SendPlayerProperties(RelayRoom room, RelayPlayer player, PropertyTable properties)
    {
        var wire = ToWire(properties);
        if (room.IsOffline)
        {
            if (CurrentRoom != room)
                return false;
            var changed = new PropertyTable(properties);
            _callbacks.Enqueue(() => _targets.InRoom(t => t.OnPlayerPropertiesUpdate(player, changed)));
            return true;
        }

        if (!CanSendIn(room))
            return false;
        var writer = _writer.Begin(MessageKind.SetPlayerProperties);
        writer.WriteInt32(player.ActorNumber);
        PropertyWire.Write(writer, wire);
        Send();
        return true;
    }

    internal bool SendRoomOpen(RelayRoom room, bool open)
    {
        if (!CanSendIn(room))
            return false;
        _writer.Begin(MessageKind.SetRoomOpen).WriteBool(open);
        Send();
        return true;
    }

    /// <summary>Handles one message from the server; a malformed one is dropped and counted.</summary>
    internal void Receive(ReadOnlySpan<byte> message)
    {
        try
        {
            if (message.Length == 0 || !Handle((MessageKind)message[0], new WireReader(message[1..])))
                DroppedMessages++;
        }
        catch (WireFormatException)
        {
            DroppedMessages++;
        }
    }

    private bool CanSendIn(RelayRoom room) => State == ClientState.Joined && CurrentRoom == room && _peer != null;

    private bool Handle(MessageKind kind, WireReader reader)
    {
        switch (kind)
        {
            case MessageKind.Welcome when State == ClientState.Authenticating:
                return Welcome(ref reader);
            case MessageKind.Joined when State == ClientState.Joining:
                return Joined(ref reader);
            case MessageKind.JoinFailed when State == ClientState.Joining:
                var creating = reader.ReadBool();
                var code = reader.ReadInt16();
                var text = reader.ReadString(RelayLimits.MaxStringValueBytes);
                reader.ExpectEnd();
                State = ClientState.ConnectedToServer;
                _callbacks.Enqueue(() => _targets.Matchmaking(t =>
                {
                    if (creating)
                        t.OnCreateRoomFailed(code, text);
                    else
                        t.OnJoinRoomFailed(code, text);
                }));
                return true;
            case MessageKind.Left when State == ClientState.Leaving:
                reader.ExpectEnd();
                LeaveCurrentRoom();
                return true;
        }

        var room = CurrentRoom;
        if (room == null || room.IsOffline || State is not (ClientState.Joined or ClientState.Leaving))
            return false;
        return kind switch
        {
            MessageKind.PlayerEntered => PlayerEntered(room, ref reader),
            MessageKind.PlayerLeft => PlayerLeft(room, ref reader),
            MessageKind.RoomProperties => RoomProperties(room, ref reader),
            MessageKind.PlayerProperties => PlayerProperties(room, ref reader),
            MessageKind.MasterSwitched => MasterSwitched(room, ref reader),
            MessageKind.RoomOpenChanged => RoomOpenChanged(room, ref reader),
            MessageKind.Confirmed => Confirmed(ref reader),
            MessageKind.ConfirmedBatch => ConfirmedBatch(ref reader),
            MessageKind.Desync => Desync(ref reader),
            _ => false,
        };
    }

    private bool Welcome(ref WireReader reader)
    {
        var userId = reader.ReadString(RelayLimits.MaxUserIdBytes);
        var regions = RoomWire.ReadPlugins(ref reader);
        var data = FromWire(PropertyWire.Read(ref reader));
        reader.ExpectEnd();
        _welcomedUserId = userId;
        Regions = regions;
        State = ClientState.ConnectedToServer;
        _callbacks.Enqueue(() =>
        {
            _targets.Connection(t => t.OnCustomAuthenticationResponse(data));
            _targets.Connection(t => t.OnRegionListReceived(regions));
            _targets.Connection(t => t.OnConnectedToMaster());
        });
        return true;
    }

    private bool Joined(ref WireReader reader)
    {
        var created = reader.ReadBool();
        var actor = reader.ReadInt32();
        var wire = RoomWire.Read(ref reader);
        reader.ExpectEnd();
        var room = new RelayRoom(this, wire.Name, false, wire.MaxPlayers, wire.IsOpen, wire.IsVisible, wire.PublishUserId, wire.Plugins);
        room.ApplyRoom(FromWire(wire.Properties));
        foreach (var member in wire.Players)
            room.AddPlayer(MakePlayer(room, member, actor));
        room.MasterClientId = wire.MasterActor;
        room.LocalPlayer = room.GetPlayer(actor) ?? throw new WireFormatException("The joined room does not hold this client.");
        CurrentRoom = room;
        Lockstep = new LockstepInbox();
        _acknowledged = 0;
        State = ClientState.Joined;
        _callbacks.Enqueue(() =>
        {
            if (created)
                _targets.Matchmaking(t => t.OnCreatedRoom());
            _targets.Matchmaking(t => t.OnJoinedRoom());
        });
        return true;
    }

    private bool PlayerEntered(RelayRoom room, ref WireReader reader)
    {
        var wire = PlayerWire.Read(ref reader);
        reader.ExpectEnd();
        if (room.HasPlayer(wire.Actor))
            return false;
        var player = MakePlayer(room, wire, room.LocalPlayer!.ActorNumber);
        room.AddPlayer(player);
        _callbacks.Enqueue(() => _targets.InRoom(t => t.OnPlayerEnteredRoom(player)));
        return true;
    }

    private bool PlayerLeft(RelayRoom room, ref WireReader reader)
    {
        var actor = reader.ReadInt32();
        reader.ExpectEnd();
        if (actor == room.LocalPlayer!.ActorNumber || !room.RemovePlayer(actor, out var player))
            return false;
        _callbacks.Enqueue(() => _targets.InRoom(t => t.OnPlayerLeftRoom(player!)));
        return true;
    }

    private bool RoomProperties(RelayRoom room, ref WireReader reader)
    {
        var changed = FromWire(PropertyWire.Read(ref reader));
        reader.ExpectEnd();
        room.ApplyRoom(changed);
        QueueRoomPropertiesUpdate(changed);
        return true;
    }

    private bool PlayerProperties(RelayRoom room, ref WireReader reader)
    {
        var actor = reader.ReadInt32();
        var changed = FromWire(PropertyWire.Read(ref reader));
        reader.ExpectEnd();
        if (room.GetPlayer(actor) is not { } player)
            return false;
        player.Apply(changed);
        _callbacks.Enqueue(() => _targets.InRoom(t => t.OnPlayerPropertiesUpdate(player, changed)));
        return true;
    }

    private bool MasterSwitched(RelayRoom room, ref WireReader reader)
    {
        var actor = reader.ReadInt32();
        reader.ExpectEnd();
        if (room.GetPlayer(actor) is not { } master)
            return false;
        room.MasterClientId = actor;
        _callbacks.Enqueue(() => _targets.InRoom(t => t.OnMasterClientSwitched(master)));
        return true;
    }

    private static bool RoomOpenChanged(RelayRoom room, ref WireReader reader)
    {
        var open = reader.ReadBool();
        reader.ExpectEnd();
        room.SetOpen(open);
        return true;
    }

    private bool Confirmed(ref WireReader reader)
    {
        Lockstep?.Confirmed(ref reader);
        return Lockstep != null;
    }

    private bool ConfirmedBatch(ref WireReader reader)
    {
        Lockstep?.ConfirmedBatch(ref reader);
        return Lockstep != null;
    }

    private bool Desync(ref WireReader reader)
    {
        var tick = reader.ReadInt32();
        reader.ExpectEnd();
        if (Lockstep is not { } inbox)
            return false;
        _callbacks.Enqueue(() => inbox.Desync(tick));
        return true;
    }

    private void QueueRoomPropertiesUpdate(PropertyTable changed) =>
        _callbacks.Enqueue(() => _targets.InRoom(t => t.OnRoomPropertiesUpdate(changed)));

    private static RelayPlayer MakePlayer(RelayRoom room, PlayerWire wire, int localActor)
    {
        var player = new RelayPlayer(room, wire.Actor, wire.UserId, wire.Nickname, wire.Slot, wire.Actor == localActor);
        player.Apply(room.Client.FromWire(wire.Properties));
        return player;
    }

    private void LeaveCurrentRoom()
    {
        var wasInRoom = CurrentRoom is { IsOffline: false };
        if (wasInRoom)
            CurrentRoom = null;
        Lockstep = null;
        if (State is ClientState.Joined or ClientState.Leaving or ClientState.Joining)
            State = ClientState.ConnectedToServer;
        if (wasInRoom)
            _callbacks.Enqueue(() => _targets.Matchmaking(t => t.OnLeftRoom()));
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (peer != _peer)
            return;
        State = ClientState.Authenticating;
        _callbacks.Enqueue(() => _targets.Connection(t => t.OnConnected()));
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer)
            return;
        var cause = info.Reason == DisconnectReason.DisconnectPeerCalled ? _requestedCause : CauseOf(info.Reason);
        if (cause == DisconnectCause.AuthenticationFailed)
        {
            var message = "Authentication failed.";
            try
            {
                if (info.AdditionalData is { } data)
                    message = new WireReader(data.GetRemainingBytesSpan()).ReadString(RelayLimits.MaxStringValueBytes);
            }
            catch (WireFormatException)
            {
                DroppedMessages++;
            }

            _callbacks.Enqueue(() => _targets.Connection(t => t.OnCustomAuthenticationFailed(message)));
        }

        _manager?.Stop(false);
        Disconnected(cause);
    }

    /// <summary>The cause reported for a way LiteNetLib lost the connection.</summary>
    internal static DisconnectCause CauseOf(DisconnectReason reason) => reason switch
    {
        DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
        DisconnectReason.PeerNotFound => DisconnectCause.ServerTimeout,
        DisconnectReason.ConnectionRejected => DisconnectCause.AuthenticationFailed,
        DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServerLogic,
        DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
        DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
            or DisconnectReason.UnknownHost or DisconnectReason.InvalidProtocol => DisconnectCause.ConnectFailed,
        _ => DisconnectCause.NetworkError,
    };

    private void Disconnected(DisconnectCause cause)
    {
        LeaveCurrentRoom();
        _manager = null;
        _peer = null;
        State = ClientState.Disconnected;
        DisconnectedCause = cause;
        _callbacks.Enqueue(() => _targets.Connection(t => t.OnDisconnected(cause)));
    }

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (peer == _peer)
                Receive(reader.GetRemainingBytesSpan());
        }
        finally
        {
            reader.Recycle();
        }
    }

    private void Send()
    {
        if (_writer.Length > RelayLimits.MaxMessageBytes)
            throw new ArgumentException($"The request takes {_writer.Length} bytes; the relay takes at most {RelayLimits.MaxMessageBytes} in one message.");
        SendRaw(_writer.Written);
    }

    private void Send(MessageKind kind) => SendRaw(_writer.Begin(kind).Written);

    private List<KeyValuePair<string, RelayValue>> ToWire(PropertyTable properties) =>
        [.. properties.Select(entry => new KeyValuePair<string, RelayValue>(entry.Key, PropertyTypes.ToWire(entry.Key, entry.Value)))];

    /// <summary>Client values of a server table; a value of an enumeration nobody registered here is left out and counted.</summary>
    private PropertyTable FromWire(List<KeyValuePair<string, RelayValue>> wire)
    {
        var table = new PropertyTable();
        foreach (var (key, value) in wire)
        {
            if (PropertyTypes.TryFromWire(value, out var result))
                table[key] = result;
            else
                DroppedMessages++;
        }

        return table;
    }

    private static IPEndPoint? Resolve(string address, int port)
    {
        if (IPAddress.TryParse(address, out var ip))
            return new IPEndPoint(ip, port);
        try
        {
            var found = Dns.GetHostAddresses(address);
            return found.Length == 0 ? null : new IPEndPoint(found[0], port);
        }
        catch (System.Net.Sockets.SocketException)
        {
            return null;
        }
    }
}
