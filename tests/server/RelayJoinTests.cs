/*
 * Drives relay clients against the relay that the shared backend hosts and checks who may connect,
 * who may enter a reserved room and what its members receive. The steps build on each other:
 * ReservedRoom registers a room for two new accounts, Ticket fetches a user's ticket for it,
 * Connect opens a client with that ticket, and Join enters the room. A client sees the relay's
 * answers only while it is pumped, so each wait pumps the client whose state is read next.
 */
using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Kit.Transport;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Transport;
using Tolvaran.Server.Functions.Payloads;
using Tolvaran.Server.Relay;

namespace Tolvaran.Server.Tests;

[Collection(SocialCollection.Name)]
public sealed class RelayJoinTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    [Fact]
    public async Task The_backends_relay_lets_the_reserved_ticket_holders_in_and_no_one_else()
    {
        // Carl has an account but no place in the reservation, which holds just Ann and Bob.
        var (room, ann, bob) = await ReservedRoom();
        var carl = await Backend.NewAccountAsync();

        using var annClient = Connect(ann.Account.UserId, await Ticket(ann, room));
        using var bobClient = Connect(bob.Account.UserId, await Ticket(bob, room));
        // The forger shows Bob's ticket under Carl's user id, and the next client shows an account
        // token in place of a room ticket. Connect returns for refused clients too, so both can be
        // checked for Disconnected below.
        using var forger = Connect(carl.Account.UserId, await Ticket(bob, room));
        using var withAccountToken = Connect(carl.Account.UserId, carl.IdToken);

        Assert.Equal(CallResponseStatus.FAILED, (await Backend.CallAsync(carl.IdToken, "getRoomTicket", new { RoomName = room })).Status);
        Assert.Equal(ClientState.Disconnected, forger.State);
        Assert.Equal(ClientState.Disconnected, withAccountToken.State);
        Assert.Equal(ClientState.Joined, Join(annClient, room, 2));
        Assert.Equal(ClientState.Joined, Join(bobClient, room, 2));
        // Join pumped only Bob's client, so Ann's has yet to hear that he arrived. Without this
        // wait her count could still be 1.
        Pump(annClient, () => annClient.CurrentRoom!.PlayerCount == 2);
        Assert.Equal(2, annClient.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task A_second_connection_of_a_reserved_user_never_takes_a_second_place()
    {
        var (room, ann, bob) = await ReservedRoom();

        using var first = Connect(ann.Account.UserId, await Ticket(ann, room));
        // Each connection has a ticket of its own, so both get as far as the server and the
        // refusal has to come from the room.
        using var second = Connect(ann.Account.UserId, await Ticket(ann, room));
        using var bobClient = Connect(bob.Account.UserId, await Ticket(bob, room));

        Assert.Equal(ClientState.Joined, Join(first, room, 2));
        // A refused join leaves the client connected but outside the room. Bob's join after it
        // proves that the second of the two places was still free.
        Assert.Equal(ClientState.ConnectedToServer, Join(second, room, 2));
        Assert.Equal(ClientState.Joined, Join(bobClient, room, 2));
    }

    [Fact]
    public async Task A_used_room_ticket_opens_no_second_connection_and_the_player_comes_back_with_a_new_one()
    {
        var (room, ann, bob) = await ReservedRoom();
        var ticket = await Ticket(ann, room);
        // Declared without using because the test itself must end this connection halfway through.
        var first = Connect(ann.Account.UserId, ticket);
        Assert.Equal(ClientState.Joined, Join(first, room, 2));

        // The same ticket is shown again while the first connection is still in the room.
        using var copy = Connect(ann.Account.UserId, ticket);
        Assert.Equal(ClientState.Disconnected, copy.State);

        first.Dispose();
        using var bobClient = Connect(bob.Account.UserId, await Ticket(bob, room));
        Assert.Equal(ClientState.Joined, Join(bobClient, room, 2));
        // Bob's count falls to 1 once the relay has dealt with Ann's departure. Waiting for it
        // keeps her return from being taken for a second connection beside one still in the room.
        Pump(bobClient, () => bobClient.CurrentRoom!.PlayerCount == 1);
        using var back = Connect(ann.Account.UserId, await Ticket(ann, room));
        Assert.Equal(ClientState.Joined, Join(back, room, 2));
    }

    [Fact]
    public async Task A_reserved_rooms_size_is_the_proposals_whatever_its_creator_asks()
    {
        var (room, ann, bob) = await ReservedRoom();

        using var annClient = Connect(ann.Account.UserId, await Ticket(ann, room));
        using var bobClient = Connect(bob.Account.UserId, await Ticket(bob, room));

        // Ann asks for a closed room of one place. The reservation names two users, so MaxPlayers
        // must read 2, and Bob must get in although the room was asked for with open: false.
        Assert.Equal(ClientState.Joined, Join(annClient, room, 1, open: false));
        Assert.Equal(2, annClient.CurrentRoom!.MaxPlayers);
        Assert.Equal(ClientState.Joined, Join(bobClient, room, 1, open: false));
    }

    [Fact]
    public async Task A_user_with_no_place_hears_the_same_answer_whether_the_room_exists_or_not()
    {
        var (room, ann, bob) = await ReservedRoom();
        // Carl needs a valid room ticket to connect at all, so he gets a reservation of his own.
        // That leaves him connected yet without a place in the room of Ann and Bob.
        var (own, carl, _) = await ReservedRoom();
        using var annClient = Connect(ann.Account.UserId, await Ticket(ann, room));
        using var bobClient = Connect(bob.Account.UserId, await Ticket(bob, room));
        // These joins bring the room into being, so that Carl's first attempt meets a room that
        // exists.
        Join(annClient, room, 2);
        Join(bobClient, room, 2);
        using var carlClient = Connect(carl.Account.UserId, await Ticket(carl, own));
        var answers = new List<string>();
        var recorder = new FailureRecorder(answers);
        // The recorder must be attached before the joins, as refusals reach the test through its
        // callbacks alone.
        carlClient.AddCallbackTarget(recorder);

        Join(carlClient, room, 2);
        Join(carlClient, "never-reserved-" + Guid.NewGuid().ToString("N"), 2);

        Assert.Equal(2, answers.Count);
        // Each entry holds the callback's kind, the return code and the message, so equality
        // covers all three. A difference in any of them would tell Carl which room names are real.
        Assert.Equal(answers[0], answers[1]);
        Assert.StartsWith($"join failed {RoomReservations.NotReserved}", answers[0], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_members_join_record_reaches_the_others_with_the_skin_sum_of_its_stored_profile_beside_it()
    {
        var (room, ann, bob) = await ReservedRoom();
        // Ann's first skin bought up to level 1 adds one speed; Bob's stays at its base of nothing.
        var upgrade = await Backend.CallAsync(ann.IdToken, "buyItemUpgrade", new { InternalName = "Skin_Default" });
        // The attestation expected below rests on this purchase, so a failed one must stop the
        // test here.
        Assert.True(upgrade.Status == CallResponseStatus.SUCCESS, upgrade.ErrorMessage);
        using var annClient = Connect(ann.Account.UserId, await Ticket(ann, room));
        using var bobClient = Connect(bob.Account.UserId, await Ticket(bob, room));
        Join(annClient, room, 2);
        Join(bobClient, room, 2);
        Pump(annClient, () => annClient.CurrentRoom!.PlayerCount == 2);
        using var annTransport = new RelayTransport(annClient);
        using var bobTransport = new RelayTransport(bobClient);

        // Both claim more than their profiles hold, in bytes of their own.
        annTransport.SendPlayerData(annTransport.LocalSlot, [255, 255, 255]);
        bobTransport.SendPlayerData(bobTransport.LocalSlot, [255, 255]);
        // Both members send input before the test waits for a confirmed tick.
        annTransport.SendInput(annTransport.LocalSlot, 1, [1]);
        bobTransport.SendInput(bobTransport.LocalSlot, 1, [1]);
        ConfirmedTick? confirmed = null;
        // Pump would advance one client only, while this exchange needs both to move, so the loop
        // pumps them in turn. It ends at the first confirmed tick that Bob receives, or after 5000
        // rounds with confirmed still null, which the next assertion reports.
        for (var i = 0; i < 5000 && confirmed is null; i++)
        {
            annClient.Pump();
            bobClient.Pump();
            bobTransport.TryReceive(out confirmed);
            Thread.Sleep(1);
        }

        Assert.NotNull(confirmed);
        // The tick was received by Bob and is indexed by slot, so Ann's share is what reached
        // another member and not her local copy.
        var annShare = confirmed.Slots[annTransport.LocalSlot];
        var bobShare = confirmed.Slots[bobTransport.LocalSlot];
        Assert.Equal([255, 255, 255], annShare.PlayerData);
        // Ann's record arrives as she sent it, 255s included, while the attestation beside it
        // follows her stored profile: 1 in the first of five bytes for the level she bought. Bob's
        // claim of 255 likewise leaves his five bytes at zero.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0 }, annShare.Attestation);
        Assert.Equal(new byte[5], bobShare.Attestation);
    }

    /// <summary>
    /// Reserves straight through the server's own service, so no matchmaking is needed. The room
    /// name holds a new GUID, which keeps tests on the shared backend from meeting in one room.
    /// </summary>
    private async Task<(string Room, SessionResponse First, SessionResponse Second)> ReservedRoom()
    {
        var first = await Backend.NewAccountAsync();
        var second = await Backend.NewAccountAsync();
        var room = "match-" + Guid.NewGuid().ToString("N");
        var rooms = Backend.Host.Services.GetRequiredService<RoomReservations>();
        // TryReserve reports failure by returning false, so it is asserted here, before tickets
        // are asked for.
        Assert.True(rooms.TryReserve(new RoomReservation(
            room,
            new HashSet<string> { first.Account.UserId, second.Account.UserId },
            new Dictionary<string, RelayValue> { ["GameMode"] = RelayValue.Of((byte)GameMode.BattleRoyale), ["TotalBots"] = RelayValue.Of(0) })));
        return (room, first, second);
    }

    /// <summary>
    /// Checks the call's status and the room name, so that a refused ticket fails here with the
    /// server's message instead of later as a dropped connection.
    /// </summary>
    private async Task<string> Ticket(SessionResponse player, string room)
    {
        var answer = await Backend.CallAsync(player.IdToken, "getRoomTicket", new { RoomName = room });
        Assert.True(answer.Status == CallResponseStatus.SUCCESS, answer.ErrorMessage);
        var ticket = answer.ParsedData<RoomTicketResult>()!;
        Assert.Equal(room, ticket.RoomName);
        return ticket.Ticket;
    }

    /// <summary>
    /// Waits until the client is ready or Disconnected, so it returns normally after a refusal and
    /// the caller must look at State. The caller also owns the client and disposes it.
    /// </summary>
    private RelayClient Connect(string userId, string ticket)
    {
        var client = new RelayClient { AuthValues = new AuthenticationValues(userId, ticket) };
        Assert.True(client.ConnectUsingSettings(new RelaySettings { Port = Backend.Host.RelayPort }));
        Pump(client, () => client.IsConnectedAndReady || client.State == ClientState.Disconnected);
        return client;
    }

    /// <summary>
    /// Returns the state the client settles in after Joining: Joined on success, ConnectedToServer
    /// when the room refuses it. The assertion covers only the sending of the request, so a refusal
    /// does not throw. The client must already be connected.
    /// </summary>
    private static ClientState Join(RelayClient client, string room, byte maxPlayers, bool open = true)
    {
        Assert.True(client.JoinOrCreateRoom(new EnterRoomParams
        {
            RoomName = room,
            RoomOptions = new RoomOptions
            {
                MaxPlayers = maxPlayers,
                IsOpen = open,
                Plugins = [RelayPlugins.Lockstep],
                CustomRoomProperties = new PropertyTable { ["GameMode"] = (byte)GameMode.BattleRoyale, ["TotalBots"] = 0, ["MatchStarted"] = false },
            },
        }));
        Pump(client, () => client.State != ClientState.Joining);
        return client.State;
    }

    // The bound only guards a hang: the backend's relay answers within a few pumps.
    private static void Pump(RelayClient client, Func<bool> done)
    {
        // The condition is tested before each round, so one that already holds skips the loop.
        // Running out of rounds throws nothing; callers find out from what they assert afterwards.
        for (var i = 0; i < 5000 && !done(); i++)
        {
            client.Pump();
            Thread.Sleep(1);
        }

        // Runs even when the condition held from the start, so the client is pumped at least once
        // per call.
        client.Pump();
    }

    /// <summary>
    /// Turns refusals into comparable text. Create and join failures get different prefixes, so a
    /// relay that answered one attempt through the other callback would not pass as giving the same
    /// answer.
    /// </summary>
    private sealed class FailureRecorder(List<string> answers) : IRelayMatchmakingCallbacks
    {
        public void OnFriendListUpdate(IReadOnlyList<string> friends)
        {
        }

        public void OnCreatedRoom()
        {
        }

        public void OnCreateRoomFailed(short returnCode, string message) => answers.Add($"create failed {returnCode}: {message}");

        public void OnJoinedRoom()
        {
        }

        public void OnJoinRoomFailed(short returnCode, string message) => answers.Add($"join failed {returnCode}: {message}");

        public void OnJoinRandomFailed(short returnCode, string message)
        {
        }

        public void OnLeftRoom()
        {
        }
    }
}
