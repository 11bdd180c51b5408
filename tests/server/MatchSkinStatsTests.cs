/*
 * Checks the skin sum the backend vouches for, from its calculation to the relay's join decision.
 * MatchSkinStats.For derives five bytes from the equipped skin and the level held in the profile,
 * or null where it cannot vouch for any. RoomReservations keeps such sums per room and user
 * through AttestSkinSum, and Decide hands the matching one over as the join's attestation. The
 * room must be reserved first, since a sum for someone without a place in it is not kept.
 */
using Definitions;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Relay;

namespace Tolvaran.Server.Tests;

public sealed class MatchSkinStatsTests
{
    private static readonly GameEconomy Economy = GameEconomy.Load(Path.Combine(AppContext.BaseDirectory, "content"));
    private static readonly string[] Lockstep = [RelayPlugins.Lockstep];

    /// <summary>
    /// The level comes from the inventory, not from the equipped skin. For Skin_Scout, level 2
    /// raises the first two base values by one, from 2 and 0 to 3 and 1. A level past the top one
    /// gives no sum at all; it is not lowered to the top.
    /// </summary>
    public static TheoryData<string, string, int?, byte[]?> Profiles => new()
    {
        // case, equipped skin, the level the inventory holds it at (null: not held), the sum the backend vouches for
        { "a skin not held: its base, each value truncated", "Skin_Scout", null, [2, 0, 0, 1, 1] },
        { "held at level 2: the first two gains added", "Skin_Scout", 2, [3, 1, 0, 1, 1] },
        { "held at its top level 3", "Skin_Recruit", 3, [2, 2, 1, 1, 2] },
        { "a level the skin has no gains for", "Skin_Recruit", 4, null },
        { "a skin the catalogue lacks", "Skin_Nobody", 1, null },
        { "an item that is no skin", "HairSkin_1", 1, null },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_backend_sums_the_equipped_skin_at_the_level_the_profile_holds(string because, string skin, int? level, byte[]? expected)
    {
        var profile = new UserProfile
        {
            Customization = new CharacterCustomization { CurrentSkin = new EquippedSkin { InternalName = skin } },
            Inventory = level is { } held ? new Dictionary<string, InventoryItem> { [skin] = new() { Id = skin, Level = held } } : [],
        };

        var sum = MatchSkinStats.For(profile, Economy);

        // Arrays compare by reference with ==, so the bytes are compared one by one; when null is
        // expected, only null passes.
        Assert.True(expected is null ? sum is null : sum is not null && expected.SequenceEqual(sum), $"{because}: {(sum is null ? "none" : string.Join(",", sum))}");
    }

    [Fact]
    public void No_profile_gets_no_sum() => Assert.Null(MatchSkinStats.For(null, Economy));

    public static TheoryData<string, string, bool, byte[]?> Joins => new()
    {
        // case, joining user, creating the room, what the relay is told to carry beside the user's join records
        { "the creator's held sum", "ann", true, [3, 1, 0, 1, 1] },
        { "a joiner's held sum", "bob", false, [9, 9, 9, 9, 9] },
        { "a reserved user with no sum held", "cid", false, null },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_reserved_users_join_carries_the_sum_held_for_that_user_in_that_room(string because, string user, bool creating, byte[]? carried)
    {
        var rooms = new RoomReservations(4, TimeSpan.FromHours(1), new TestClock());
        Assert.True(rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann", "bob", "cid" }, new Dictionary<string, RelayValue>())));
        // The user cid has a place in both rooms but gets a sum only in m2. Joining m1 must then
        // carry nothing, which shows that a sum is looked up by room as well as by user.
        Assert.True(rooms.TryReserve(new RoomReservation("m2", new HashSet<string> { "cid" }, new Dictionary<string, RelayValue>())));
        rooms.AttestSkinSum("m1", "ann", [3, 1, 0, 1, 1]);
        // No row of the first table yields these bytes; they show that a sum is passed on as held
        // and not worked out again at the join.
        rooms.AttestSkinSum("m1", "bob", [9, 9, 9, 9, 9]);
        rooms.AttestSkinSum("m2", "cid", [255, 255, 255, 255, 255]);
        // Nothing is held for a user without a place in the room.
        rooms.AttestSkinSum("m1", "dan", [255, 255, 255, 255, 255]);

        var decision = rooms.Decide(new RelayJoinRequest(user, "m1", creating, Lockstep, []));

        Assert.True(decision.Allowed, because);
        Assert.Equal(carried, decision.Attestation);
        Assert.Null(rooms.SkinSumOf("m1", "dan"));
    }

    [Fact]
    public void A_released_room_forgets_its_sums_and_a_forgotten_sum_is_none()
    {
        var rooms = new RoomReservations(4, TimeSpan.FromHours(1), new TestClock());
        rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann", "bob" }, new Dictionary<string, RelayValue>()));
        rooms.AttestSkinSum("m1", "ann", [1, 1, 1, 1, 1]);
        rooms.AttestSkinSum("m1", "bob", [2, 2, 2, 2, 2]);

        // Attesting null takes back the sum held before, and the user keeps the place in the room.
        rooms.AttestSkinSum("m1", "bob", null);
        Assert.Null(rooms.SkinSumOf("m1", "bob"));
        rooms.Release("m1");
        // Reserves the same room id again so that a sum left over from the first time would show
        // up; on a room that no longer exists, null would prove little.
        rooms.TryReserve(new RoomReservation("m1", new HashSet<string> { "ann" }, new Dictionary<string, RelayValue>()));

        Assert.Null(rooms.SkinSumOf("m1", "ann"));
    }
}
