/*
 * Exercises a room's life on the relay: joining, master hand-over, property writes and their
 * permissions, refusals by server or host, closing, and offline rooms. Nearly every test starts
 * its own harness, acts through clients, then waits for a recorded callback or a state change
 * before asserting, because answers arrive only as messages are pumped. The theory tables hold the
 * permission, failure and value cases. The offline test needs no relay and pumps its client
 * itself.
 */
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Rooms;

public class RoomTests
{
    [Fact]
    public void Three_clients_join_the_first_is_master_properties_reach_all_and_the_lowest_actor_left_takes_over()
    {
        using var relay = new RelayHarness();
        var (a, aCalls) = relay.Join("a");
        var (b, bCalls) = relay.Join("b");
        var (c, cCalls) = relay.Join("c");
        relay.Until(() => a.CurrentRoom!.PlayerCount == 3, "a sees three players");

        // The creator gets both callbacks, in this order. Property updates also contain the word
        // "room" and are filtered out.
        Assert.Equal(["created room", "joined room"], aCalls.Lines.Where(l => l.Contains("room") && !l.Contains("properties")));
        // Actor numbers count from 1 while slots count from 0, so actor 3 sits in slot 2.
        Assert.Equal([1, 2, 3], new[] { a, b, c }.Select(x => x.LocalPlayer!.ActorNumber));
        Assert.All(new[] { a, b, c }, x => Assert.Equal(1, x.CurrentRoom!.MasterClientId));
        Assert.Equal([0, 1, 2], new[] { a, b, c }.Select(x => x.LocalPlayer!.Slot));
        Assert.Equal(TestMode.BattleRoyale, c.CurrentRoom!.CustomProperties["GameMode"]);

        // The writer's own table changes at once, before the relay answers; the update callback
        // still comes back to it later, as to the other members.
        Assert.True(a.CurrentRoom!.SetCustomProperty("State", TestState.ClientsReady));
        Assert.Equal(TestState.ClientsReady, a.CurrentRoom.CustomProperties["State"]);
        relay.Until(() => new[] { aCalls, bCalls, cCalls }.All(x => x.Saw("room properties State")), "every member, writer included, got the update");
        Assert.All(new[] { a, b, c }, x => Assert.Equal(TestState.ClientsReady, x.CurrentRoom!.CustomProperties["State"]));

        Assert.True(a.LeaveRoom());
        // Waiting for all three callbacks matters: the asserts below read the state of the leaver
        // as well as of the two who stay.
        relay.Until(() => bCalls.Saw("master 2") && cCalls.Saw("master 2") && aCalls.Saw("left room"), "the master switched to actor 2");

        // The departure is reported before the new master, and each just once.
        Assert.Equal(["left 1", "master 2"], bCalls.Lines.Where(l => l.StartsWith("left ") || l.StartsWith("master ")));
        Assert.True(b.LocalPlayer!.IsMasterClient);
        Assert.False(c.LocalPlayer!.IsMasterClient);
        Assert.Null(a.CurrentRoom);
        Assert.Equal(ClientState.ConnectedToServer, a.State);
    }

    /// <summary>
    /// Writer and target are indexes into the joined members, so target 2 is actor 3. A refused row
    /// needs a key that its table does not hold beforehand, because the test reads a refusal from
    /// the key being absent.
    /// </summary>
    public static TheoryData<string, int, int, string, bool> Writes => new()
    {
        // case, writer (0 master, 1 and 2 others), target (-1 the room, else a member), key, passes
        { "master writes a room key", 0, -1, "State", true },
        { "a non-master writes a room key", 1, -1, "State", false },
        { "a non-master writes the room's map name", 2, -1, "MapName", false },
        { "a player writes its own team", 1, 1, "Team", true },
        { "a player writes another's team", 1, 2, "Team", false },
        { "the master writes another's ready flag", 0, 1, "Ready", false },
        { "the master kicks another player", 0, 2, "Kicked", true },
        { "a player kicks another player", 1, 2, "Kicked", false },
        { "a player clears its own kick", 1, 1, "Kicked", false },
        { "a player writes a key nobody listed", 1, 1, "Nickname", false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void The_server_decides_who_may_write_which_key(string because, int writer, int target, string key, bool passes)
    {
        using var relay = new RelayHarness();
        var members = new[] { relay.Join("a"), relay.Join("b"), relay.Join("c") };
        relay.Until(() => members.All(m => m.Client.CurrentRoom!.PlayerCount == 3), "everyone sees everyone");
        var (client, _) = members[writer];
        var room = client.CurrentRoom!;
        // Gives each key a value of the type it has in the other tests; the flags Ready and Kicked
        // fall through to true.
        object value = key == "State" ? TestState.ClientsInMatch : key == "Team" ? (byte)2 : key == "MapName" ? "Game_X" : key == "Nickname" ? "x" : true;

        // The local call returns true even in the rows the server refuses: the client sends the
        // write and the decision is made on the relay.
        Assert.True(target < 0 ? room.SetCustomProperty(key, value) : room.GetPlayer(target + 1)!.SetCustomProperty(key, value), because);
        // The writer's own later write goes through the same ordered channel: once everyone has it, the first is settled.
        client.LocalPlayer!.SetCustomProperty("SceneLoaded", true);
        relay.Until(() => members.All(m => m.Calls.Saw($"player {writer + 1} properties SceneLoaded")), "the marker write came back to everyone");

        foreach (var (member, _) in members)
        {
            // The writer's own copy is checked too, so a refused write must not remain there
            // either.
            var table = target < 0 ? member.CurrentRoom!.CustomProperties : member.CurrentRoom!.GetPlayer(target + 1)!.CustomProperties;
            Assert.True(passes == table.ContainsKey(key), $"{because}: seen by actor {member.LocalPlayer!.ActorNumber}");
        }

        // Exactly one drop in a refused row also shows that the marker write was accepted, since a
        // refused marker would make it two.
        Assert.Equal(passes ? 0 : 1, relay.Server.Stats.Dropped(DropReason.PropertyRefused));
    }

    /// <summary>
    /// Each row holds the case, the options the late client asks with, whether an owner has made
    /// the room first, and the last callback expected. Only the unknown plug-in fails on creation,
    /// so it needs no existing room.
    /// </summary>
    public static TheoryData<string, RoomOptions, bool, string> Failures => new()
    {
        { "an unknown plug-in", RelayHarness.LockstepRoom(4) with { Plugins = ["NoSuchPlugin"] }, false, $"create failed {RelayErrorCode.UnknownPlugin}" },
        { "a full room", RelayHarness.LockstepRoom(1), true, $"join failed {RelayErrorCode.RoomFull}" },
        { "another plug-in list", RelayHarness.LockstepRoom(4) with { Plugins = [] }, true, $"join failed {RelayErrorCode.PluginMismatch}" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Join_or_create_fails_with_the_relays_code(string because, RoomOptions options, bool roomExists, string expected)
    {
        using var relay = new RelayHarness();
        // With one seat the owner alone fills the room. In the plug-in row the owner's room has
        // four seats, so three stay free and the differing list is the only reason left to refuse.
        if (roomExists)
            relay.Join("owner", RelayHarness.LockstepRoom(options.MaxPlayers == 1 ? (byte)1 : (byte)4));
        var (client, calls) = relay.Connect("late");

        // True means only that the request went out; the refusal comes later as a callback.
        Assert.True(client.JoinOrCreateRoom(new EnterRoomParams { RoomName = RelayHarness.Room, RoomOptions = options }));
        // Leaving the joining state covers success and failure alike, so a wrongly accepted join
        // fails on the asserts below and not on a timeout.
        relay.Until(() => client.State != ClientState.Joining, because);

        Assert.Equal(expected, calls.Lines.Last());
        Assert.Null(client.CurrentRoom);
        // A failed join costs the client the room but not its connection, so it could ask again.
        Assert.True(client.IsConnectedAndReady);
    }

    /// <summary>
    /// The null row stands for a generated text, because an attribute argument must be a constant.
    /// It is 3000 characters of two UTF-8 bytes each, 6000 bytes in all. The code must still arrive
    /// when the text does not fit, and as -1, with its sign kept.
    /// </summary>
    [Theory]
    [InlineData("creating", true, "Not in this match.")]
    [InlineData("joining", false, "Not in this match.")]
    [InlineData("creating, with a message longer than a message carries", true, null)]
    public void A_code_the_host_answers_arrives_as_the_same_16_bit_value(string because, bool creating, string? message)
    {
        var host = new ScriptedHost { RefuseCreate = creating, RefuseJoin = !creating, Message = message ?? new string('é', 3000) };
        using var relay = new RelayHarness(host: host);
        // A join can be refused only in a room that exists. The owner gets in because this case
        // leaves creation allowed.
        if (!creating)
            relay.Join("owner");
        var (client, calls) = relay.Connect("refused");

        Assert.True(client.JoinOrCreateRoom(new EnterRoomParams { RoomName = RelayHarness.Room, RoomOptions = RelayHarness.LockstepRoom(4) }));
        relay.Until(() => client.State != ClientState.Joining, because);

        Assert.Equal(creating ? "create failed -1" : "join failed -1", calls.Lines.Last());
    }

    [Fact]
    public void A_host_that_fails_refuses_the_join_and_the_server_goes_on()
    {
        // The failing host is asked about the creation; its failure must come back to the client
        // as a refusal code and must not leave the request unanswered.
        using var relay = new RelayHarness(host: new ScriptedHost { Fails = true });
        var (client, calls) = relay.Connect("a");

        client.JoinOrCreateRoom(new EnterRoomParams { RoomName = RelayHarness.Room, RoomOptions = RelayHarness.LockstepRoom(4) });
        relay.Until(() => client.State != ClientState.Joining, "the join was answered");

        Assert.Equal($"create failed {RelayErrorCode.RefusedByHost}", calls.Lines.Last());
        Assert.True(client.IsConnectedAndReady);
    }

    [Fact]
    public void The_host_sees_the_creation_properties_and_the_plug_in_of_the_room_it_decides_on()
    {
        var host = new ScriptedHost();
        using var relay = new RelayHarness(host: host);
        relay.Join("a");
        relay.Join("b");

        // The host is asked once per member, in order of arrival, and only the first request
        // creates the room.
        Assert.Equal([true, false], host.Requests.Select(r => r.Creating));
        Assert.Equal(["a", "b"], host.Requests.Select(r => r.UserId));
        Assert.Equal([RelayPlugins.Lockstep], host.Requests[0].Plugins);
        // The order of the creation properties is kept, which the index 2 below relies on to find
        // ExpectedPlayers.
        Assert.Equal(["MatchStarted", "GameMode", "ExpectedPlayers"], host.Requests[0].CreationProperties.Select(p => p.Key));
        Assert.Equal(RelayValue.Of(4), host.Requests[0].CreationProperties[2].Value);
    }

    [Fact]
    public void A_non_master_cannot_close_the_room_and_gets_the_rooms_state_back()
    {
        using var relay = new RelayHarness();
        relay.Join("a");
        var (b, _) = relay.Join("b");

        // The setter changes the local flag at once, so it reads false until the server's answer
        // restores it.
        b.CurrentRoom!.IsOpen = false;
        Assert.False(b.CurrentRoom.IsOpen);
        relay.Until(() => b.CurrentRoom.IsOpen, "the server put the flag back");
        // A third member getting in shows that the room never stayed closed on the server,
        // whatever b's copy said.
        var (c, _) = relay.Join("c");

        Assert.Equal(3, c.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_write_too_large_for_one_message_is_refused_before_it_is_sent_and_changes_nothing()
    {
        using var relay = new RelayHarness();
        var (a, _) = relay.Join("a");
        // Forty values of 1000 characters make 40,000 characters, more than one message takes,
        // though each value is small beside that total.
        var big = new PropertyTable();
        for (var i = 0; i < 40; i++)
            big[$"Key{i}"] = new string('x', 1000);

        Assert.Throws<ArgumentException>(() => a.CurrentRoom!.SetCustomProperties(big));
        // The exception comes before the local table is touched, so not even the first key of the
        // batch is applied.
        Assert.False(a.CurrentRoom!.CustomProperties.ContainsKey("Key0"));
    }

    [Fact]
    public void A_closed_room_refuses_new_members()
    {
        using var relay = new RelayHarness();
        var (master, _) = relay.Join("a");
        master.CurrentRoom!.IsOpen = false;
        // The change travels to the relay like any other message: the late join is tried once it is in.
        relay.Until(() => relay.Server.IsRoomOpen(RelayHarness.Room) == false, "the relay closed the room");
        // Connects without entering a room, so that the request below is the one the closed room
        // refuses.
        var (late, calls) = relay.Connect("b");

        late.JoinOrCreateRoom(new EnterRoomParams { RoomName = RelayHarness.Room, RoomOptions = RelayHarness.LockstepRoom(4) });
        relay.Until(() => late.State != ClientState.Joining, "the join was answered");

        Assert.Equal($"join failed {RelayErrorCode.RoomClosed}", calls.Lines.Last());
    }

    /// <summary>
    /// An offline room needs no connection: the client stays disconnected and yet has a current
    /// room and a local player who is its master. Writes go into the table immediately, but their
    /// callbacks wait for the next pump, as they would in a loop driven by an online client.
    /// </summary>
    [Fact]
    public void An_offline_room_holds_the_requests_properties_counts_the_local_client_as_master_and_raises_its_updates_at_the_pump()
    {
        var client = new RelayClient(RelayHarness.Types()) { AuthValues = new AuthenticationValues("solo", "t") };
        var calls = new CallbackRecorder();
        client.AddCallbackTarget(calls);
        var request = new EnterRoomParams { RoomName = "proposal-1", RoomOptions = RelayHarness.LockstepRoom(1) };

        var room = client.CreateOfflineRoom(request);

        Assert.Same(room, client.CurrentRoom);
        Assert.Same(client, room.Client);
        Assert.True(room.IsOffline);
        Assert.Equal(1, (int)room.MaxPlayers);
        Assert.Equal(1, room.CustomProperties["ExpectedPlayers"]);
        Assert.Equal(TestMode.BattleRoyale, room.CustomProperties["GameMode"]);
        Assert.True(client.LocalPlayer!.IsMasterClient);
        Assert.Equal(ClientState.Disconnected, client.State);

        Assert.True(room.SetCustomProperty("MapName", "Game_BattleRoyale_Standard"));
        Assert.Equal("Game_BattleRoyale_Standard", room.CustomProperties["MapName"]);
        // The table already holds the new value here, but no callback has run, not even one for
        // creating the room.
        Assert.Empty(calls.Lines);
        client.Pump();

        Assert.Equal(["room properties MapName"], calls.Lines);
        Assert.Equal("Game_BattleRoyale_Standard", calls.RoomUpdates[0]["MapName"]);
    }

    /// <summary>
    /// The values sit where a wrong conversion shows: 200 would turn into -56 if read as a signed
    /// byte, and the int is negative. The two enumerations differ in width.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "bool", true },
        { "byte", (byte)200 },
        { "int", -123456 },
        { "string", "Game_DeathMatch_Standard" },
        { "one-byte enumeration", TestMode.DeathMatch },
        { "32-bit enumeration", TestState.ClientsInMatch },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Property_values_arrive_as_their_own_type(string because, object value)
    {
        using var relay = new RelayHarness();
        var (master, _) = relay.Join("a");
        var (other, calls) = relay.Join("b");

        master.CurrentRoom!.SetCustomProperty("Value", value);
        relay.Until(() => calls.Saw("room properties Value"), because);

        var seen = other.CurrentRoom!.CustomProperties["Value"];
        // The type is compared on its own, so an enumeration that came back as its bare number
        // would fail here.
        Assert.Equal(value.GetType(), seen!.GetType());
        Assert.Equal(value, seen);
    }

    [Fact]
    public void A_value_type_the_relay_does_not_carry_is_refused_before_it_is_sent()
    {
        using var relay = new RelayHarness();
        var (master, _) = relay.Join("a");

        // Being an enumeration is not enough: DayOfWeek is refused, while TestMode and TestState
        // travel in the tests above. Both calls throw in the client.
        Assert.Throws<ArgumentException>(() => master.CurrentRoom!.SetCustomProperty("Value", 1.5f));
        Assert.Throws<ArgumentException>(() => master.CurrentRoom!.SetCustomProperty("Value", DayOfWeek.Monday));
    }

    [Fact]
    public void Members_see_each_others_user_ids_only_when_the_room_publishes_them()
    {
        using var relay = new RelayHarness();
        relay.Join("a", RelayHarness.LockstepRoom(4) with { PublishUserId = false });
        // Hiding user ids affects only what members learn of each other: b still knows its own id
        // and still sees the nickname of actor 1.
        var (b, _) = relay.Join("b", RelayHarness.LockstepRoom(4) with { PublishUserId = false });

        Assert.Equal("", b.CurrentRoom!.GetPlayer(1)!.UserId);
        Assert.Equal("b", b.LocalPlayer!.UserId);
        Assert.Equal("A", b.CurrentRoom.GetPlayer(1)!.NickName);
    }
}
