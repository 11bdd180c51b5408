/*
 * Pins how the global record hashes and which collection pointers are cleared when an actor is
 * removed. The first test rebuilds the hash of an all-zero record by hand with the fold h * 31 +
 * field, and the theory then changes single fields of a live frame to show the weight of each.
 * Both rely on int arithmetic that wraps, so reordering the fields changes the expected numbers.
 */
using Tolvaran.Kit.Heap;

namespace Sim.Tests;

public unsafe class GlobalsTests
{
    private static int Power31(int exponent)
    {
        var value = 1;
        for (var i = 0; i < exponent; i++)
            value = unchecked(value * 31);
        return value;
    }

    [Fact]
    public void A_zeroed_globals_record_hashes_its_fields_in_name_order_with_the_bit_sets_seeded()
    {
        var seeds = Frame.SeedsGen;
        var aStar = unchecked(547 * 31 * 31);
        // Three fold steps over the seed; the middle one adds a nested record, itself a seed
        // folded once over a zero.
        var botKit = unchecked(((seeds["BotKitGlobals"] * 31 * 31) + (seeds["AssetRefAIConfig"] * 31)) * 31);
        var input = 0;
        for (var slot = 0; slot < Input.MAX_COUNT; slot++)
            input = unchecked(input * 31 + (743 * Power31(9)));

        // AStarInfo, BotKitGlobals, CellState, DeltaTime, FrameMetaData, GridUnsafeGroupPtr, Map,
        // NavMeshRegions, PhysicsSettings, PlayerLastConnectionState (64-bit set, seed 61), RngSession,
        // Systems (1024-bit set, seed 37), hello, input.
        int[] fields = [aStar, botKit, 0, 0, 0, 0, 0, 0, 0, 61 * 31, 0, 37 * 31, 0, input];
        var expected = 977;
        foreach (var field in fields)
            expected = unchecked(expected * 31 + field);

        Assert.Equal(expected, default(_globals_).GetHashCode());
    }

    /// <summary>
    /// A field's weight is 31 to the power of the fold steps after it. Only input follows hello, so
    /// adding 1 to hello moves the hash by 31.
    /// </summary>
    public static TheoryData<string, Action<Frame>, int> FieldChanges() => new()
    {
        { "hello enters second to last", frame => frame.Global->hello = 1, 31 },
        { "the last input slot enters last", frame => frame.GetPlayerInput(63)->XPHack.UpdateTick = 1, 1 },
        { "system bit 0 is word 0 of 16, three fields from the end", frame => frame.Global->Systems.Set(0), Power31(15 + 2) },
    };

    [Theory]
    [MemberData(nameof(FieldChanges))]
    public void Globals_fields_enter_the_hash_in_ordinal_name_order(string @case, Action<Frame> change, int delta)
    {
        using var frame = TestFrames.Create();
        var before = frame.Global->GetHashCode();
        change(frame);

        // The fold is linear modulo 2^32, so the difference holds whatever the other fields
        // contain.
        Assert.True(delta == unchecked(frame.Global->GetHashCode() - before), @case);
    }

    [Fact]
    public void Removing_an_actor_clears_its_own_and_its_nested_collection_pointers()
    {
        using var frame = TestFrames.Create();
        var entity = frame.Create();
        var actor = new Actor { AssistList = new Ptr(8) };
        actor.Properties.TouchingGrasses = new Ptr(16);
        actor.Statistics.Weapons = new Ptr(24);
        Actor.OnRemoved(frame, entity, &actor);

        Assert.Equal((0, 0, 0), (actor.AssistList.Offset, actor.Properties.TouchingGrasses.Offset, actor.Statistics.Weapons.Offset));
        Assert.Equal(0, frame.Global->GridUnsafeGroup.Offset);
    }
}
