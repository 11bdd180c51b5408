/*
 * Checks who may write room and player properties and what a typed read returns when a value is
 * absent, of another type or out of reach. Offline tests use a room made by OfflineRoom with no
 * server. The online test connects two clients through Join to a relay server on a loopback port,
 * and Until pumps server and clients by hand until the awaited state arrives. Clients and server
 * are kept in fields so that Dispose can close them after a failed test too.
 */
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Testing;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Server;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class RoomPropertiesTests : IDisposable
{
    private readonly List<RelayClient> _clients = [];
    private readonly TestWorld _test = new();
    /// <summary>
    /// Stays null in offline tests; the first Join starts it and later ones reuse it.
    /// </summary>
    private RelayServer? _server;

    /// <summary>
    /// Goes from the outside in: the session object over the room, then the clients, then the
    /// server they are connected to.
    /// </summary>
    public void Dispose()
    {
        if (GameSession.Instance is { } session)
            _test.World.DestroyImmediate(session.Owner);
        foreach (var client in _clients)
            client.Dispose();
        _server?.Dispose();
    }

    [Fact]
    public void In_an_offline_room_every_room_write_passes_and_a_player_property_reads_as_its_default()
    {
        var room = OfflineRoom();
        var local = room.LocalPlayer!;

        NetworkClientExtensions.SetCustomProperty(room, RoomPropertyKeys.State, GameSessionState.ClientsReady);
        NetworkClientExtensions.SetCustomProperty(local, RoomPropertyKeys.Team, (byte)2);

        Assert.True(room.Client.IsMasterClient());
        Assert.Equal(GameSessionState.ClientsReady, room.GetCustomProperty<GameSessionState>(RoomPropertyKeys.State));
        // The raw table holds the written 2, while the typed read of the same key gives 0.
        // Offline, the write arrives but a player's property reads as its default.
        Assert.Equal((byte)2, local.CustomProperties[RoomPropertyKeys.Team]);
        Assert.Equal((byte)0, local.GetCustomProperty<byte>(RoomPropertyKeys.Team));
    }

    /// <summary>
    /// The first row writes the map's name and no seed, so the session must answer 0 for the absent
    /// key. The second writes 4711 under the seed's own key and must get it back.
    /// </summary>
    public static TheoryData<string, string, object?, int> Seeds => new()
    {
        { "no seed yet reads 0", RoomPropertyKeys.MapName, "Game_BattleRoyale_Standard", 0 },
        { "a written seed reads back", RoomPropertyKeys.GameSeed, 4711, 4711 },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_session_reads_the_seed_as_a_value_even_before_the_master_set_it(string @case, string key, object? value, int seed)
    {
        var room = OfflineRoom();
        room.SetCustomProperty(key, value);
        RoomSessions.Open(room.Client, _test.World);

        Assert.True(seed == GameSession.GameSeed, @case);
    }

    [Fact]
    public void A_value_of_another_type_than_the_reader_asks_for_fails_with_a_cast_error()
    {
        var room = OfflineRoom();
        room.SetCustomProperty(RoomPropertyKeys.ExpectedPlayers, "three");

        Assert.Throws<InvalidCastException>(() => room.GetCustomProperty<int>(RoomPropertyKeys.ExpectedPlayers));
    }

    [Fact]
    public void Online_only_the_master_writes_the_room_and_a_client_cut_off_reads_defaults()
    {
        var master = Join("master");
        var other = Join("other");
        // Waits for both sides, since a client learns of the other's arrival only when its own
        // messages are pumped.
        Until(() => other.CurrentRoom!.PlayerCount == 2 && master.CurrentRoom!.PlayerCount == 2);

        // The write that must not pass goes first and the master's second. Once the master's value
        // has reached the other client, both rooms are read and the state must still be the
        // default.
        NetworkClientExtensions.SetCustomProperty(other.CurrentRoom!, RoomPropertyKeys.State, GameSessionState.ClientsInMatch);
        NetworkClientExtensions.SetCustomProperty(master.CurrentRoom!, RoomPropertyKeys.ExpectedPlayers, 2);
        Until(() => other.CurrentRoom!.CustomProperties.ContainsKey(RoomPropertyKeys.ExpectedPlayers));

        Assert.False(other.IsMasterClient());
        Assert.Equal(GameSessionState.ClientsNotReady, master.CurrentRoom!.GetCustomProperty<GameSessionState>(RoomPropertyKeys.State));
        Assert.Equal(GameSessionState.ClientsNotReady, other.CurrentRoom!.GetCustomProperty<GameSessionState>(RoomPropertyKeys.State));
        Assert.Equal(2, other.CurrentRoom!.GetCustomProperty<int>(RoomPropertyKeys.ExpectedPlayers));

        // The room is held in a variable because the last read comes after the disconnect. The
        // same key that gave 2 a moment ago must now give 0.
        var room = other.CurrentRoom!;
        other.Disconnect();
        Assert.Equal(0, room.GetCustomProperty<int>(RoomPropertyKeys.ExpectedPlayers));
    }

    private RelayRoom OfflineRoom()
    {
        var client = new RelayClient(MatchPropertyTypes.Create());
        _clients.Add(client);
        return client.CreateOfflineRoom(new EnterRoomParams { RoomName = "offline", RoomOptions = new RoomOptions { MaxPlayers = 1 } });
    }

    /// <summary>
    /// Connects and joins in two waits, because the join request needs a client that is ready. The
    /// first caller creates room "P1" and becomes its master; later callers enter the same room.
    /// </summary>
    private RelayClient Join(string user)
    {
        if (_server is null)
        {
            _server = new RelayServer(new RelayServerSettings { DisconnectTimeoutMs = 2000 });
            Assert.True(_server.Start(), "The relay server could not bind a loopback port.");
        }
        var client = new RelayClient(MatchPropertyTypes.Create()) { AuthValues = new AuthenticationValues(user, "token"), NickName = user };
        _clients.Add(client);
        Assert.True(client.ConnectUsingSettings(new RelaySettings { Port = _server.Port, DisconnectTimeoutMs = 2000 }));
        Until(() => client.IsConnectedAndReady);
        Assert.True(client.JoinOrCreateRoom(new EnterRoomParams
        {
            RoomName = "P1",
            RoomOptions = new RoomOptions { MaxPlayers = 4, PublishUserId = true, CustomRoomProperties = new PropertyTable { [RoomPropertyKeys.MatchStarted] = false } },
        }));
        Until(() => client.State == ClientState.Joined);
        return client;
    }

    /// <summary>
    /// Nothing else in these tests moves relay messages, so a wait without these pumps would never
    /// end. All clients are pumped, not just the one waited for, since the others must also take in
    /// the change. The condition is tested before the five-second deadline, so one that already
    /// holds returns without pumping.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The relay did not answer in time.");
            _server?.Pump();
            foreach (var client in _clients)
                client.Pump();
            Thread.Sleep(5);
        }
    }
}
