/*
 * Checks who may connect to the relay and who may create or join a room. A connection is
 * authenticated by a room ticket, which names one user and one room, and the room it admits to is
 * then handed on to the join decision. RoomReservations decides joins from what was reserved
 * beforehand: the users, the properties and a limited number of places. Time comes from a test
 * clock, and tests that move it make their own, since the static one is shared.
 */
using System.Net;
using System.Security.Cryptography;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Relay;

namespace Tolvaran.Server.Tests;

public sealed class RelayHostTests
{
    /// <summary>
    /// Static fields are initialized from top to bottom, and Tokens and Tickets take Clock and Key,
    /// so these two must stay above them.
    /// </summary>
    private static readonly TestClock Clock = new();
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);
    /// <summary>
    /// Identity tokens use the same key as the room tickets, so the case that shows one to the
    /// relay cannot be refused merely for a different key.
    /// </summary>
    private static readonly TokenService Tokens = new(Key, Clock, TimeSpan.FromHours(1));
    private static readonly RoomTickets Tickets = new(Key, Clock, TimeSpan.FromMinutes(1));

    private static readonly string[] Lockstep = [RelayPlugins.Lockstep];

    /// <summary>
    /// Each row that needs a ticket issues its own, because a ticket opens only one connection.
    /// </summary>
    public static TheoryData<string, string, string, bool> Connections => new()
    {
        // case, user id given, credential, accepted
        { "the ticket's user", "ann", Tickets.Issue("m1", "ann").Ticket, true },
        { "no user id: the ticket's", "", Tickets.Issue("m1", "ann").Ticket, true },
        { "another user's id", "bob", Tickets.Issue("m1", "ann").Ticket, false },
        { "no credential", "ann", "", false },
        { "the user's identity token", "ann", Tokens.Issue("ann"), false },
        { "a ticket of another key", "ann", new RoomTickets(RandomNumberGenerator.GetBytes(32), Clock, TimeSpan.FromMinutes(1)).Issue("m1", "ann").Ticket, false },
        { "a ticket with its room changed", "ann", Tampered(Tickets.Issue("m1", "ann").Ticket), false },
    };

    /// <summary>
    /// Bob is reserved and joins without sending any properties; only the creator has to send the
    /// reserved values.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Joins => new()
    {
        // case, user, creating with the reserved values, allowed
        { "a reserved user creates", "ann", true, true },
        { "a reserved user joins", "bob", false, true },
        { "a third user", "carl", false, false },
    };

    [Theory]
    [MemberData(nameof(Connections))]
    public void A_connection_is_the_room_tickets_user_and_nothing_else_gets_in(string name, string userId, string credential, bool accepted)
    {
        // No room is reserved here, and a good ticket is accepted all the same: authentication
        // looks at the ticket, and the reservation is checked at the join.
        var host = new TokenRelayHost(Tickets, new RoomReservations(4, TimeSpan.FromHours(1), Clock));

        var result = host.Authenticate(new RelayAuthRequest(1, userId, credential, new IPEndPoint(IPAddress.Loopback, 1)));

        Assert.True(accepted == result.Accepted, name);
        if (accepted)
        {
            // The user comes from the ticket, which matters in the row that gives no user id.
            Assert.Equal("ann", result.UserId);
            Assert.Equal("m1", result.AdmittedRoom);
        }
    }

    /// <summary>
    /// The ticket lives for 60 seconds: it is accepted at 59 and refused at exactly 60.
    /// </summary>
    [Theory]
    [InlineData("the ticket's room", "m1", 59, true)]
    [InlineData("another reserved room of the same user", "m2", 0, false)]
    [InlineData("the ticket's room after the ticket's lifetime", "m1", 60, false)]
    public void A_room_ticket_admits_its_holder_to_its_room_within_its_lifetime(string name, string room, int secondsLater, bool admitted)
    {
        var clock = new TestClock();
        var tickets = new RoomTickets(Key, clock, TimeSpan.FromMinutes(1));
        var rooms = new RoomReservations(4, TimeSpan.FromHours(1), clock);
        rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue>()));
        // Ann is reserved in this room too, so when the join to m2 is refused it is because of her
        // ticket for m1 and not for want of a reservation.
        rooms.TryReserve(new RoomReservation("m2", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue>()));
        var host = new TokenRelayHost(tickets, rooms);
        var ticket = tickets.Issue("m1", "ann").Ticket;

        clock.Advance(TimeSpan.FromSeconds(secondsLater));
        var connection = host.Authenticate(new RelayAuthRequest(1, "ann", ticket, new IPEndPoint(IPAddress.Loopback, 1)));
        // The join is decided only if the connection was accepted. AdmittedRoom carries the
        // ticket's room from one step to the other, and without it the join would not be tied to
        // the ticket.
        var joined = connection.Accepted
            && host.DecideJoin(new RelayJoinRequest("ann", room, false, Lockstep, []) { AdmittedRoom = connection.AdmittedRoom }).Allowed;

        Assert.True(admitted == joined, name);
    }

    /// <summary>
    /// The address includes the port, so loopback with port 2 counts as another address. A request
    /// repeated from the same address is accepted, since a client may send it again when no answer
    /// arrives.
    /// </summary>
    [Theory]
    [InlineData("the same ticket again from another address", "ann", true, 2, false)]
    [InlineData("the same ticket again from its address: a connection request sent again", "ann", true, 1, true)]
    [InlineData("a new ticket of the same player", "ann", false, 2, true)]
    [InlineData("the same ticket after a connection refused for another user's id", "bob", true, 2, true)]
    public void A_room_ticket_opens_one_connection(string name, string firstUserId, bool sameTicket, int secondPort, bool secondAccepted)
    {
        var tickets = new RoomTickets(Key, Clock, TimeSpan.FromMinutes(1));
        var host = new TokenRelayHost(tickets, new RoomReservations(4, TimeSpan.FromHours(1), Clock));
        var ticket = tickets.Issue("m1", "ann").Ticket;

        // The result is not asserted because it differs by row: with "bob" the connection is
        // refused, and that refusal must not use up the ticket.
        host.Authenticate(new RelayAuthRequest(1, firstUserId, ticket, new IPEndPoint(IPAddress.Loopback, 1)));
        // The new ticket is for the same user and room, with the clock not moved in between, so
        // the two must still be told apart for the third row to pass.
        var second = host.Authenticate(new RelayAuthRequest(2, "ann", sameTicket ? ticket : tickets.Issue("m1", "ann").Ticket, new IPEndPoint(IPAddress.Loopback, secondPort)));

        Assert.True(secondAccepted == second.Accepted, name);
    }

    /// <summary>
    /// Swaps the first of the ticket's dot-separated parts for an encoded "m2" and leaves the
    /// others alone, so they no longer fit the room.
    /// </summary>
    private static string Tampered(string ticket)
    {
        var parts = ticket.Split('.');
        parts[0] = System.Buffers.Text.Base64Url.EncodeToString("m2"u8);
        return string.Join('.', parts);
    }

    [Theory]
    [MemberData(nameof(Joins))]
    public void Only_a_reserved_rooms_users_join_it(string name, string user, bool creating, bool allowed)
    {
        var rooms = new RoomReservations(4, TimeSpan.FromHours(1), Clock);
        var properties = new Dictionary<string, RelayValue> { ["Queue"] = RelayValue.Of(3) };
        Assert.True(rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann", "bob" }, properties)));

        var decision = rooms.Decide(new RelayJoinRequest(user, "m1", creating, Lockstep, creating ? [.. properties] : []));

        Assert.True(allowed == decision.Allowed, name);
        Assert.Equal(allowed ? 0 : RoomReservations.NotReserved, decision.Code);
        // A refused user is told nothing of the room's existence: the decision hides it as well as
        // denying it.
        Assert.Equal(!allowed, decision.HidesRoom);
        // The creator's decision fixes the room size at the number of reserved users, here two;
        // joins and refusals leave it at 0.
        Assert.Equal(allowed && creating ? 2 : 0, decision.FixedMaxPlayers);
    }

    /// <summary>
    /// Numbers are compared by value across encodings, so a byte, an enumeration and an int of 3
    /// all match. The text "3" does not, since it is not converted to a number.
    /// </summary>
    public static TheoryData<string, RelayValue, bool> CreationValues => new()
    {
        // case, the client's "Queue" value against a reserved byte 3, accepted
        { "the same byte", RelayValue.Of((byte)3), true },
        { "an enumeration of the client's own type code", new RelayValue(RelayValueKind.Enum8, 3, null, 7), true },
        { "an int of the same number", RelayValue.Of(3), true },
        { "another number", RelayValue.Of((byte)4), false },
        { "a text", RelayValue.Of("3"), false },
        { "null", RelayValue.Null, false },
    };

    [Theory]
    [MemberData(nameof(CreationValues))]
    public void A_reserved_value_matches_by_number_whatever_its_encoding(string name, RelayValue given, bool allowed)
    {
        var rooms = new RoomReservations(1, TimeSpan.FromHours(1), Clock);
        rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue> { ["Queue"] = RelayValue.Of((byte)3) }));

        var decision = rooms.Decide(new RelayJoinRequest("ann", "m1", true, Lockstep, [new("Queue", given)]));

        Assert.True(allowed == decision.Allowed, name);
    }

    [Fact]
    public void A_room_is_created_only_with_its_reserved_properties_and_unknown_rooms_are_refused()
    {
        var rooms = new RoomReservations(1, TimeSpan.FromHours(1), Clock);
        Assert.True(rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue> { ["Queue"] = RelayValue.Of(3) })));

        Assert.False(rooms.Decide(new RelayJoinRequest("ann", "m1", true, Lockstep, [new("Queue", RelayValue.Of(4))])).Allowed);
        // The property is right but the plugin list is empty, so this refusal rests on the plugin
        // alone.
        Assert.False(rooms.Decide(new RelayJoinRequest("ann", "m1", true, [], [new("Queue", RelayValue.Of(3))])).Allowed);
        // The two refused attempts before this one did not use up the reservation.
        Assert.True(rooms.Decide(new RelayJoinRequest("ann", "m1", true, Lockstep, [new("Queue", RelayValue.Of(3))])).Allowed);
        Assert.False(rooms.Decide(new RelayJoinRequest("ann", "other", true, [], [])).Allowed);
        // The relay has one place and m1 holds it, so a second reservation finds no room.
        Assert.False(rooms.TryReserve(new RoomReservation("m2", new HashSet<string> { "bob" }, new Dictionary<string, RelayValue>())));
    }

    [Fact]
    public void A_reservation_lapses_after_its_lifetime_and_frees_its_place()
    {
        var clock = new TestClock();
        var rooms = new RoomReservations(1, TimeSpan.FromHours(1), clock);
        Assert.True(rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue>())));

        // The reservation is over at exactly one hour, not just after it.
        clock.Advance(TimeSpan.FromHours(1));

        Assert.False(rooms.Decide(new RelayJoinRequest("ann", "m1", false, [], [])).Allowed);
        // With a capacity of 1 this succeeds only if the lapsed reservation no longer counts.
        Assert.True(rooms.TryReserve(new RoomReservation("m2", new HashSet<string> { "bob" }, new Dictionary<string, RelayValue>())));
    }

    [Theory]
    [InlineData("its own name again, before the next sweep", "m1")]
    [InlineData("a new room on a relay that looks full", "m3")]
    public void A_lapsed_reservation_gives_way_at_once_and_takes_its_skin_sums(string @case, string name)
    {
        var clock = new TestClock();
        var rooms = new RoomReservations(2, TimeSpan.FromHours(1), clock);
        Assert.True(rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue>())));
        rooms.AttestSkinSum("m1", "ann", [1, 2, 3, 4, 5]);
        // The times are set so that m2 is reserved 500 ms before m1 lapses, and the last request
        // comes 100 ms after it. By then m1 has lapsed only just, while m2 has nearly its full
        // hour left.
        clock.Advance(TimeSpan.FromHours(1) - TimeSpan.FromMilliseconds(500));
        Assert.True(rooms.TryReserve(new RoomReservation("m2", new HashSet<string> { "bob" }, new Dictionary<string, RelayValue>())));
        clock.Advance(TimeSpan.FromMilliseconds(600));

        Assert.True(rooms.TryReserve(new RoomReservation(name, new HashSet<string> { "cid" }, new Dictionary<string, RelayValue>())), @case);
        // The sum went with the old reservation, even in the row where m1 is reserved again under
        // its own name.
        Assert.True(rooms.SkinSumOf("m1", "ann") is null, @case);
        // Making room must remove only what has lapsed, so m2 keeps its place.
        Assert.True(rooms.IsReservedFor("m2", "bob"), @case);
    }

    /// <summary>
    /// The number asked for is split over eight tasks, so it has to be a multiple of eight: 800
    /// gives 100 names each and 2000 gives 250.
    /// </summary>
    [Theory]
    [InlineData(1, 800)]
    [InlineData(8, 800)]
    [InlineData(50, 2000)]
    [InlineData(3000, 2000)]
    public async Task Reservations_made_all_at_once_hold_no_more_rooms_than_the_relay_has_and_a_release_frees_a_place(int capacity, int asking)
    {
        var rooms = new RoomReservations(capacity, TimeSpan.FromHours(1), new TestClock());
        using var start = new Barrier(8);

        var taken = (await Task.WhenAll(Enumerable.Range(0, 8).Select(thread => Task.Run(() =>
        {
            // The barrier holds the tasks until all eight have arrived, so that their reservations
            // really compete.
            start.SignalAndWait();
            // The names contain the task's number and do not collide. The list must be built
            // inside the task: the query is lazy, and without ToList the reservations would run
            // later, one after another, when the results are merged.
            return Enumerable.Range(0, asking / 8).Select(i => $"m{thread}-{i}")
                .Where(name => rooms.TryReserve(new RoomReservation(name, new HashSet<string> { "ann" }, new Dictionary<string, RelayValue>()))).ToList();
        })))).SelectMany(names => names).ToList();

        Assert.Equal(Math.Min(capacity, asking), taken.Count);
        rooms.Release(taken[0]);
        // The second release of the same room must free nothing. With a capacity of 50, one place
        // is free after both calls, "again" takes it, and "one more" is refused.
        rooms.Release(taken[0]);
        Assert.True(rooms.TryReserve(new RoomReservation("again", new HashSet<string> { "bob" }, new Dictionary<string, RelayValue>())));
        // Only the row with 3000 places for 2000 requests still has space at this point.
        Assert.Equal(capacity > asking, rooms.TryReserve(new RoomReservation("one more", new HashSet<string> { "cid" }, new Dictionary<string, RelayValue>())));
    }
}
