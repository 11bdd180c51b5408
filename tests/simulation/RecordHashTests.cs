/*
 * Fixes the hash values of records to numbers worked out independently of their GetHashCode
 * methods. The rule is to start from the type's seed and, for each field in name order, multiply
 * by 31 and add the field's hash, wrapping on overflow. Power31 and EmptyMatchReferences compute
 * the expected share of individual fields from their positions. A last test covers equality and
 * conversion of asset references.
 */
using Tolvaran.Kit.Assets;

namespace Sim.Tests;

public class RecordHashTests
{
    /// <summary>
    /// 31 to the given power with 32-bit wrap-around, as the hashes wrap too; exponent 0 gives 1.
    /// </summary>
    private static int Power31(int exponent)
    {
        var value = 1;
        for (var i = 0; i < exponent; i++)
            value = unchecked(value * 31);
        return value;
    }

    // Fields in name order: ColorData is 3rd, LevelData 7th, MatchSettings 8th, ObstaclesSettings 11th,
    // PickupData 12th, StatisticsData 15th of 19; an empty reference hashes to its seed × 31.
    private static int EmptyMatchReferences() => unchecked(
        (151 * 31 * Power31(16)) + (359 * 31 * Power31(12)) + (373 * 31 * Power31(11))
        + (367 * 31 * Power31(8)) + (397 * 31 * Power31(7)) + (449 * 31 * Power31(4)));

    /// <summary>
    /// Traced for the FrameCounter row: 1109 × 31 + 3 = 34382, then × 31 + 5 = 1065847. For cell -2
    /// the low half is 65534 and the high half -131072, which combine to -65538.
    /// </summary>
    public static TheoryData<string, int, int> GoldenHashes() => new()
    {
        { "a field-less component hashes to its seed", default(TargetActor).GetHashCode(), 1259 },
        { "FrameCounter with Count 3 and LastFrame 5", new FrameCounter { Count = 3, LastFrame = 5 }.GetHashCode(), (1109 * 31 + 3) * 31 + 5 },
        { "a zeroed Match: the seed part 1217 × 31^19 (wrapped) plus its empty references in name order", default(Match).GetHashCode(), unchecked(677124511 + EmptyMatchReferences()) },
        { "an empty item-data reference", default(AssetRefItemData).GetHashCode(), 10447 },
        { "a reference hashes low ^ high of its id", new AssetRefItemData((3L << 32) | 5).GetHashCode(), (3 ^ 5) + 10447 },
        { "a cleared 64-bit packed set", default(FastList_64).GetHashCode(), 673 * 31 },
        { "a cleared ordered list of four", default(FastOrderedList_4).GetHashCode(), 683 * 31 },
        { "an ordered list of four hashes its value", new FastOrderedList_4 { OrderedList = 108 }.GetHashCode(), 683 * 31 + 108 },
        { "a 16-bit signed cell hashes as (ushort)v | v << 16", new DangerMemory { Cell = -2, Frame = 0 }.GetHashCode(), unchecked((613 * 31 + ((ushort)-2 | (-2 << 16))) * 31) },
        { "a zeroed path-finding scratch", default(AStarInfo).GetHashCode(), 547 * 31 * 31 },
        { "a zeroed input", default(Input).GetHashCode(), unchecked(743 * Power31(9)) },
    };

    [Theory]
    [MemberData(nameof(GoldenHashes))]
    public void Record_hashes_follow_the_seeded_rule(string @case, int actual, int expected) => Assert.True(expected == actual, $"{@case}: {actual}, expected {expected}");

    [Fact]
    public void UnfreezeAtState_enters_the_Match_hash_last_and_ActorsCount_first()
    {
        var baseline = default(Match);
        var unfrozen = baseline with { UnfreezeAtState = MatchState.Started };
        var counted = baseline with { ActorsCount = 1 };

        // Nothing is multiplied in after the last field, so the difference is Started itself, 6.
        // ActorsCount is followed by 18 more fields, hence 31^18 below.
        Assert.Equal(6, unchecked(unfrozen.GetHashCode() - baseline.GetHashCode()));
        Assert.Equal(Power31(18), unchecked(counted.GetHashCode() - baseline.GetHashCode()));
    }

    /// <summary>
    /// Boxing sends the comparison through Equals(object), where the type has to match as well as
    /// the id. The conversions take the id from the asset's Guid, and a null asset becomes the
    /// default reference.
    /// </summary>
    [Fact]
    public void References_of_different_types_with_one_id_are_not_equal()
    {
        object item = new AssetRefItemData(7);
        object weapon = new AssetRefWeaponData(7);

        Assert.False(item.Equals(weapon));
        Assert.True(item.Equals(new AssetRefItemData(7)));
        Assert.Equal(default, (AssetRefItemData)(ItemData?)null);
        Assert.Equal(new AssetRefItemData(42), (AssetRefItemData)new ItemData { Guid = new AssetGuid(42) });
    }
}
