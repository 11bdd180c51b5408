using System.Net;
using LiteNetLib;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>
/// The relay server over LiteNetLib: authenticates connections through the host, then runs rooms
/// and their lockstep. The owner calls <see cref="Pump"/> from one thread (or runs <see cref="RunAsync"/>);
/// sockets are read on LiteNetLib's threads and handled during the pump.
/// </summary>
public sealed class RelayServer : IDisposable
{
    private readonly RelayServerSettings _settings;
    private readonly IRelayHost _host;
    private readonly RelayCore _core;
    private readonly NetManager _manager;
    private readonly EventBasedNetListener _listener = new();
    private readonly Dictionary<int, NetPeerConnection> _connections = [];
    private readonly Dictionary<int, RelayAuthResult> _accepted = [];
    private readonly Dictionary<string, int> _perUser = new(StringComparer.Ordinal);
    private readonly List<NetPeerConnection> _overstaying = [];
    private long _nextIdleCheck;
    private readonly WireWriter _writer = new();
    private int _nextConnection = 1;

    public RelayServer(RelayServerSettings settings, IRelayHost? host = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        _settings = settings;
        _host = host ?? AllowAllHost.Instance;
        _core = new RelayCore(settings, _host, time ?? TimeProvider.System, Stats);
        _manager = new NetManager(_listener, null)
        {
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            PingInterval = settings.PingIntervalMs,
            AutoRecycle = false,
            UnsyncedEvents = false,

            // A peer may not make the server reassemble more than the largest message it takes.
            MaxFragmentsCount = (RelayLimits.MaxMessageBytes / 500) + 8,
        };
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnNetworkReceive;
    }

    /// <summary>Dropped messages by reason and confirmed ticks.</summary>
    public RelayServerStats Stats { get; } = new();

    /// <summary>The bound UDP port, once started.</summary>
    public int Port => _manager.LocalPort;

    public bool IsRunning => _manager.IsRunning;

    /// <summary>Set when a connection queued a message during this pump.</summary>
    internal bool Sent { get; set; }

    /// <summary>Names of the rooms that exist now (read on the pump thread).</summary>
    public IReadOnlyCollection<string> RoomNames => [.. _core.Rooms.Keys];

    /// <summary>Player count of a room, or -1 when it does not exist (read on the pump thread).</summary>
    public int PlayerCount(string room) => _core.Rooms.TryGetValue(room, out var found) ? found.Players.Count : -1;

    /// <summary>Whether a room takes new members, or null when it does not exist (read on the pump thread).</summary>
    public bool? IsRoomOpen(string room) => _core.Rooms.TryGetValue(room, out var found) ? found.IsOpen : null;

    /// <summary>Binds the socket; false when the address or port cannot be bound.</summary>
    public bool Start()
    {
        if (_manager.IsRunning)
            return false;
        if (!IPAddress.TryParse(_settings.Address, out var address))
            return false;
        var any6 = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? address : IPAddress.IPv6Loopback;
        var any4 = address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? address : IPAddress.Loopback;
        return _manager.Start(any4, any6, _settings.Port);
    }

    /// <summary>Handles what arrived and runs every room's tick clock.</summary>
    public void Pump()
    {
        _manager.PollEvents();
        _core.Update();
        DropUnjoined();

        // Hand this pump's messages to the socket now rather than at LiteNetLib's next update.
        if (Sent)
            _manager.TriggerUpdate();
        Sent = false;
    }

    /// <summary>Pumps about once a millisecond until cancelled.</summary>
    public async Task RunAsync(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            Pump();
            try
            {
                await Task.Delay(1, cancellation).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Closes every connection with a goodbye and releases the socket.</summary>
    public void Stop() => _manager.Stop(true);

    /// <summary>Releases the socket without a goodbye, as a crashed or unplugged server would.</summary>
    internal void Abandon() => _manager.Stop(false);

    public void Dispose() => Stop();

    private void OnConnectionRequest(ConnectionRequest request)
    {
        ConnectPayload payload;
        try
        {
            payload = ConnectPayload.Read(request.Data.GetRemainingBytesSpan());
        }
        catch (WireFormatException)
        {
            Stats.Drop(DropReason.Malformed);
            Reject(request, "The connection request is malformed.");
            return;
        }

        if (payload.Version != ConnectPayload.CurrentVersion || payload.AppId != _settings.AppId)
        {
            Reject(request, "This relay serves another application or protocol version.");
            return;
        }

        if (_manager.ConnectedPeersCount >= _settings.MaxConnections)
        {
            Reject(request, "The relay is full.");
            return;
        }

        RelayAuthResult result;
        try
        {
            result = _host.Authenticate(new RelayAuthRequest(_nextConnection++, payload.UserId, payload.Token, request.RemoteEndPoint));
        }
#pragma warning disable CA1031 // A failing host refuses this connection; the server goes on.
        catch (Exception)
#pragma warning restore CA1031
        {
            result = RelayAuthResult.Refuse("Authentication failed.");
        }

        if (!result.Accepted || string.IsNullOrEmpty(result.UserId) || result.UserId.Length > RelayLimits.MaxUserIdBytes)
        {
            Reject(request, string.IsNullOrEmpty(result.Message) ? "Authentication failed." : result.Message);
            return;
        }

        // One signed-in user cannot take the places of others by opening many connections.
        if (_perUser.GetValueOrDefault(result.UserId) >= _settings.MaxConnectionsPerUser)
        {
            Reject(request, "This user holds too many connections to the relay.");
            return;
        }

        var peer = request.Accept();
        _accepted[peer.Id] = result;
        _perUser[result.UserId] = _perUser.GetValueOrDefault(result.UserId) + 1;
    }

    /// <summary>Disconnects, about four times a second, the connections that stayed outside every room too long.</summary>
    private void DropUnjoined()
    {
        var now = _core.Now;
        if (now < _nextIdleCheck)
            return;
        _nextIdleCheck = now + (_core.TimestampFrequency / 4);
        foreach (var connection in _connections.Values)
        {
            if (_core.OverstaysUnjoined(connection, now))
                _overstaying.Add(connection);
        }

        foreach (var connection in _overstaying)
        {
            Stats.Drop(DropReason.JoinTimeout);
            _writer.Reset().WriteClippedString("No room was joined in time.", RelayLimits.MaxStringValueBytes);
            connection.Peer.Disconnect(_writer.ToArray());
        }

        _overstaying.Clear();
    }

    private void Released(string userId)
    {
        var left = _perUser.GetValueOrDefault(userId) - 1;
        if (left > 0)
            _perUser[userId] = left;
        else
            _perUser.Remove(userId);
    }

    private void Reject(ConnectionRequest request, string message)
    {
        _writer.Reset().WriteClippedString(message, RelayLimits.MaxStringValueBytes);
        request.Reject(_writer.ToArray());
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (!_accepted.TryGetValue(peer.Id, out var result))
        {
            peer.Disconnect();
            return;
        }

        var connection = new NetPeerConnection(peer, result.UserId, this) { AdmittedRoom = result.AdmittedRoom };
        _connections[peer.Id] = connection;
        try
        {
            _core.Connected(connection, result.Data);
        }
        catch (ArgumentException)
        {
            // The host's answer does not fit the welcome (too much data): refuse rather than stop the loop.
            peer.Disconnect();
        }
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (_accepted.Remove(peer.Id, out var result))
            Released(result.UserId);
        if (_connections.Remove(peer.Id, out var connection))
            _core.Disconnected(connection);
    }

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (_connections.TryGetValue(peer.Id, out var connection))
                _core.Receive(connection, reader.GetRemainingBytesSpan());
            else
                Stats.Drop(DropReason.NotInRoom);
        }
        finally
        {
            reader.Recycle();
        }
    }
}
