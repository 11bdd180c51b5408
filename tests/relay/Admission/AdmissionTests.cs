/*
 * Runs relay clients against a server held by RelayHarness and checks who gets a connection or a
 * room place, and for how long. A test starts an attempt, pumps through Until until the client has
 * its answer, then reads the client's state and the last callback recorded. Refused attempts are
 * awaited by leaving the Joining state, as they never reach Joined. Time-outs are tested by
 * advancing the relay's clock by hand, and FixedSizeHost supplies the host's decisions where a
 * test needs them.
 */
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Relay.Tests.Support;

namespace Tolvaran.Relay.Tests.Admission;

/// <summary>Who the relay lets in, how many connections a user holds and how long one may stay outside a room.</summary>
public class AdmissionTests
{
    [Theory]
    [InlineData("the second connection joins after the first", false)]
    [InlineData("the first connection left, so the second may take its place", true)]
    public void A_user_holds_one_place_in_a_room_whatever_number_of_connections_it_opens(string because, bool firstLeaves)
    {
        using var relay = new RelayHarness();
        var (first, _) = relay.Join("a", RelayHarness.LockstepRoom(2));
        if (firstLeaves)
        {
            first.LeaveRoom();
            relay.Until(() => !first.InRoom, "the first connection left");
            // User b takes one of the two places, so the second connection of a can get in only
            // through the place the first gave up.
            relay.Join("b", RelayHarness.LockstepRoom(2));
        }

        var (second, calls) = relay.Connect("a");
        second.JoinOrCreateRoom(new EnterRoomParams { RoomName = RelayHarness.Room, RoomOptions = RelayHarness.LockstepRoom(2) });
        // Waits for the end of Joining, not for Joined, because one of the two cases ends in a
        // refusal.
        relay.Until(() => second.State != ClientState.Joining, because);

        if (firstLeaves)
        {
            Assert.Equal(ClientState.Joined, second.State);
            return;
        }

        // One of the two places is still free here, so the refusal is about the user and not about
        // a full room.
        Assert.Equal($"join failed {RelayErrorCode.AlreadyInRoom}", calls.Lines.Last());
        // The refused attempt must not have used up a place: b still gets in, and the client and
        // the server both count two players.
        var (honest, _) = relay.Join("b", RelayHarness.LockstepRoom(2));
        Assert.Equal(2, honest.CurrentRoom!.PlayerCount);
        Assert.Equal(2, relay.Server.PlayerCount(RelayHarness.Room));
    }

    [Fact]
    public void A_flood_of_connections_from_one_user_leaves_room_for_an_honest_player()
    {
        // The 48 attempts exceed both limits. Without the limit of 2 per user, the flood could
        // take all 16 connections and leave none for the honest player.
        using var relay = new RelayHarness(new RelayServerSettings { MaxConnections = 16, MaxConnectionsPerUser = 2 });
        var flood = Enumerable.Range(0, 48).Select(_ => relay.Adopt(new RelayClient { AuthValues = new AuthenticationValues("flooder", "token") })).ToList();
        // True means only that the attempt has begun; the server's answer arrives later, through
        // pumping.
        foreach (var client in flood)
            Assert.True(client.ConnectUsingSettings(relay.ClientSettings));
        // An attempt ends either ready or disconnected, so both must count as answered or the wait
        // would fail on the refused ones.
        relay.Until(() => flood.All(c => c.IsConnectedAndReady || c.State == ClientState.Disconnected), "every flooding connection was answered");

        var (honest, _) = relay.Join("honest");

        Assert.Equal(2, flood.Count(c => c.IsConnectedAndReady));
        Assert.Equal(ClientState.Joined, honest.State);
    }

    /// <summary>
    /// The flag leaves also tells whether the connection should be dropped, which is why the case
    /// that never joined sets it to true.
    /// </summary>
    [Theory]
    [InlineData("never joined", false, true)]
    [InlineData("left its room", true, true)]
    [InlineData("playing in a room", true, false)]
    public void A_connection_outside_every_room_past_the_join_time_out_is_dropped(string because, bool joins, bool leaves)
    {
        // The clock moves four seconds in all, past the 3-second join time-out but far below the
        // 20-second disconnect time-out, so a drop can come only from the former.
        using var relay = new RelayHarness(new RelayServerSettings { JoinTimeoutMs = 3000, DisconnectTimeoutMs = 20000 });
        var (client, calls) = joins ? relay.Join("a") : relay.Connect("a");
        if (leaves && joins)
        {
            client.LeaveRoom();
            relay.Until(() => !client.InRoom, "the client left");
        }

        relay.Clock.Advance(TimeSpan.FromSeconds(2));
        relay.PumpFor(300);
        Assert.True(client.IsConnectedAndReady, $"{because}: still within the time-out");

        // Two and two make four seconds, one past the limit; the check above was made at two.
        relay.Clock.Advance(TimeSpan.FromSeconds(2));
        if (leaves)
        {
            relay.Until(() => client.State == ClientState.Disconnected, because);
            Assert.Equal("disconnected DisconnectByServerLogic", calls.Lines.Last());
            Assert.Equal(1, relay.Server.Stats.Dropped(DropReason.JoinTimeout));
        }
        else
        {
            // There is no event to wait for when nothing should happen, so the relay is pumped for
            // a while to give a wrong drop the chance to show.
            relay.PumpFor(500);
            Assert.Equal(ClientState.Joined, client.State);
        }
    }

    [Fact]
    public void A_host_that_fixes_the_room_size_overrides_the_creators_options()
    {
        using var relay = new RelayHarness(host: new FixedSizeHost(3));
        // Taken at its word, this asks for a closed room with one place, which b and c could not
        // enter. They join because the host's size of 3 stands instead.
        var cramped = RelayHarness.LockstepRoom(1) with { IsOpen = false };

        var (a, _) = relay.Join("a", cramped);
        var (b, _) = relay.Join("b", cramped);
        var (c, _) = relay.Join("c", cramped);
        var (d, calls) = relay.Connect("d");
        d.JoinOrCreateRoom(new EnterRoomParams { RoomName = RelayHarness.Room, RoomOptions = cramped });
        relay.Until(() => d.State != ClientState.Joining, "the fourth was answered");

        Assert.Equal(3, a.CurrentRoom!.MaxPlayers);
        Assert.Equal(ClientState.Joined, c.State);
        // With a, b and c inside, the three places are taken, so the fourth is refused for lack of
        // room.
        Assert.Equal($"join failed {RelayErrorCode.RoomFull}", calls.Lines.Last());
        Assert.NotNull(b.CurrentRoom);
    }

    [Theory]
    [InlineData("the room does not exist")]
    [InlineData("the room exists")]
    [InlineData("the room exists and is full")]
    [InlineData("the room exists and runs other plug-ins")]
    public void A_user_with_no_place_hears_the_same_answer_whatever_the_room(string because)
    {
        using var relay = new RelayHarness(host: new FixedSizeHost(1) { Outsider = "outsider" });
        // The case's text also chooses the setup: the exact first sentence skips the member, and
        // an ending in "plug-ins" creates the room without any. Rewording a case can therefore
        // change what it tests.
        if (because != "the room does not exist")
            relay.Join("member", because.EndsWith("plug-ins", StringComparison.Ordinal) ? RelayHarness.LockstepRoom(1) with { Plugins = [] } : RelayHarness.LockstepRoom(1));
        var (outsider, calls) = relay.Connect("outsider");

        outsider.JoinOrCreateRoom(new EnterRoomParams { RoomName = RelayHarness.Room, RoomOptions = RelayHarness.LockstepRoom(1) });
        relay.Until(() => outsider.State != ClientState.Joining, because);

        // The code -2 is the one FixedSizeHost gives with NoPlace. It has to win over any answer
        // about the room itself, or the outsider could tell from the reply whether the room
        // exists.
        Assert.Equal("join failed -2", calls.Lines.Last());
    }

    /// <summary>Fixes every room's size and refuses one user as having no place.</summary>
    private sealed class FixedSizeHost(int size) : IRelayHost
    {
        /// <summary>
        /// Left null when a test wants nobody refused.
        /// </summary>
        public string? Outsider { get; init; }

        /// <summary>
        /// Accepts each user under the id it asks for, so that what follows depends only on
        /// DecideJoin and the server's limits.
        /// </summary>
        public RelayAuthResult Authenticate(RelayAuthRequest request) => RelayAuthResult.Accept(request.UserId);

        /// <summary>
        /// The refusal is decided before the size, so the outsider gets no place even where the
        /// room has space.
        /// </summary>
        public RelayJoinDecision DecideJoin(RelayJoinRequest request) => request.UserId == Outsider
            ? RelayJoinDecision.NoPlace(-2, "Not yours.")
            : RelayJoinDecision.Allow with { FixedMaxPlayers = size };
    }
}
