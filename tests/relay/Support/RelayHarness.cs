using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Server;

namespace Tolvaran.Relay.Tests.Support;

/// <summary>
/// A relay server on a free loopback port with a manual lockstep clock, and the clients of a test,
/// all pumped from the test's thread.
/// </summary>
public sealed class RelayHarness : IDisposable
{
    public const string Room = "P1";

    private readonly List<RelayClient> _clients = [];

    /// <param name="realTime">Runs the lockstep clock in real time rather than on <see cref="Clock"/>.</param>
    public RelayHarness(RelayServerSettings? settings = null, IRelayHost? host = null, bool realTime = false)
    {
        Settings = settings ?? new RelayServerSettings { DisconnectTimeoutMs = 2000 };
        Server = new RelayServer(Settings, host, realTime ? TimeProvider.System : Clock);
        Assert.True(Server.Start(), "the relay server could not bind a loopback port");
    }

    public FakeTimeProvider Clock { get; } = new();

    public RelayServer Server { get; }

    public RelayServerSettings Settings { get; }

    /// <summary>The port clients connect to: the server's, or a proxy's in front of it.</summary>
    public int ClientPort { get; set; }

    public RelaySettings ClientSettings => new() { Port = ClientPort == 0 ? Server.Port : ClientPort, DisconnectTimeoutMs = 2000 };

    public static PropertyTypes Types() => new PropertyTypes().Register<TestMode>(1).Register<TestState>(2);

    /// <summary>A client connected and welcomed, with a recorder registered for every callback.</summary>
    public (RelayClient Client, CallbackRecorder Calls) Connect(string userId, string token = "token")
    {
        var client = new RelayClient(Types()) { AuthValues = new AuthenticationValues(userId, token), NickName = userId.ToUpperInvariant() };
        var calls = new CallbackRecorder();
        client.AddCallbackTarget(calls);
        _clients.Add(client);
        Assert.True(client.ConnectUsingSettings(ClientSettings));
        Until(() => client.IsConnectedAndReady || client.State == ClientState.Disconnected, $"{userId} connected");
        return (client, calls);
    }

    /// <summary>A connected client that has joined (or created) <paramref name="room"/>.</summary>
    public (RelayClient Client, CallbackRecorder Calls) Join(string userId, RoomOptions? options = null, string room = Room)
    {
        var (client, calls) = Connect(userId);
        Assert.True(client.IsConnectedAndReady, $"{userId} was not welcomed");
        Assert.True(client.JoinOrCreateRoom(new EnterRoomParams { RoomName = room, RoomOptions = options ?? LockstepRoom(4) }));
        Until(() => client.State != ClientState.Joining, $"{userId} joined {room}");
        Assert.Equal(ClientState.Joined, client.State);
        return (client, calls);
    }

    public static RoomOptions LockstepRoom(byte maxPlayers) => new()
    {
        MaxPlayers = maxPlayers,
        PublishUserId = true,
        Plugins = [RelayPlugins.Lockstep],
        CustomRoomProperties = new PropertyTable { ["MatchStarted"] = false, ["GameMode"] = TestMode.BattleRoyale, ["ExpectedPlayers"] = (int)maxPlayers },
    };

    /// <summary>Pumps a client the test made itself along with the others.</summary>
    public RelayClient Adopt(RelayClient client)
    {
        _clients.Add(client);
        return client;
    }

    public void PumpAll()
    {
        Server.Pump();
        foreach (var client in _clients)
            client.Pump();
    }

    /// <summary>Pumps everything until <paramref name="condition"/> holds; fails after a few seconds.</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            PumpAll();
            if (condition())
                return;
            if (watch.ElapsedMilliseconds > timeoutMs)
                Assert.Fail($"Timed out waiting until {what}.");
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps everything for a while, for checks that something does not arrive.</summary>
    public void PumpFor(int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            PumpAll();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
        Server.Dispose();
    }
}
