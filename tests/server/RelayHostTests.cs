using System.Net;
using System.Security.Cryptography;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Relay;

namespace Tolvaran.Server.Tests;

public sealed class RelayHostTests
{
    private static readonly TestClock Clock = new();
    private static readonly TokenService Tokens = new(RandomNumberGenerator.GetBytes(32), Clock, TimeSpan.FromHours(1));

    private static readonly string[] Lockstep = [RelayPlugins.Lockstep];

    public static TheoryData<string, string, string, bool> Connections => new()
    {
        // case, user id given, token, accepted
        { "the token's user", "ann", Tokens.Issue("ann"), true },
        { "no user id: the token's", "", Tokens.Issue("ann"), true },
        { "another user's id", "bob", Tokens.Issue("ann"), false },
        { "no token", "ann", "", false },
        { "a token of another key", "ann", new TokenService(RandomNumberGenerator.GetBytes(32), Clock, TimeSpan.FromHours(1)).Issue("ann"), false },
    };

    public static TheoryData<string, string, bool, bool> Joins => new()
    {
        // case, user, creating with the reserved values, allowed
        { "a reserved user creates", "ann", true, true },
        { "a reserved user joins", "bob", false, true },
        { "a third user", "carl", false, false },
    };

    [Theory]
    [MemberData(nameof(Connections))]
    public void A_connection_is_the_tokens_user(string name, string userId, string token, bool accepted)
    {
        var host = new TokenRelayHost(Tokens, new RoomReservations(4, TimeSpan.FromHours(1), Clock));

        var result = host.Authenticate(new RelayAuthRequest(1, userId, token, new IPEndPoint(IPAddress.Loopback, 1)));

        Assert.True(accepted == result.Accepted, name);
        if (accepted)
            Assert.Equal("ann", result.UserId);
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
        Assert.Equal(!allowed, decision.HidesRoom);
        Assert.Equal(allowed && creating ? 2 : 0, decision.FixedMaxPlayers);
    }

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
        Assert.False(rooms.Decide(new RelayJoinRequest("ann", "m1", true, [], [new("Queue", RelayValue.Of(3))])).Allowed);
        Assert.True(rooms.Decide(new RelayJoinRequest("ann", "m1", true, Lockstep, [new("Queue", RelayValue.Of(3))])).Allowed);
        Assert.False(rooms.Decide(new RelayJoinRequest("ann", "other", true, [], [])).Allowed);
        Assert.False(rooms.TryReserve(new RoomReservation("m2", new HashSet<string> { "bob" }, new Dictionary<string, RelayValue>())));
    }

    [Fact]
    public void A_reservation_lapses_after_its_lifetime_and_frees_its_place()
    {
        var clock = new TestClock();
        var rooms = new RoomReservations(1, TimeSpan.FromHours(1), clock);
        Assert.True(rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue>())));

        clock.Advance(TimeSpan.FromHours(1));

        Assert.False(rooms.Decide(new RelayJoinRequest("ann", "m1", false, [], [])).Allowed);
        Assert.True(rooms.TryReserve(new RoomReservation("m2", new HashSet<string> { "bob" }, new Dictionary<string, RelayValue>())));
    }
}
