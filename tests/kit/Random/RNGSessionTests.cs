/*
 * Pins the random generator to known sequences, so a change in its algorithm, its seeding or the
 * number of draws per call fails here. The session is a value: assigning it copies its state, and
 * the tests use such copies to show that a call drew nothing or that two sessions continue alike.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

namespace Tolvaran.Kit.Tests.Random;

public class RNGSessionTests
{
    [Fact]
    public void Raw_output_matches_the_PCG32_reference_sequence()
    {
        // 42 and 54 are the state and stream seeds of the well-known PCG32 demo, whose first
        // outputs are listed here.
        var rng = new RNGSession(42, 54);
        uint[] expected = [0xa15c02b7, 0x7b47f409, 0xba1d3330, 0x83d2f293, 0xbfa4784b, 0xcbed606e];
        foreach (var value in expected)
            Assert.Equal(value, rng.NextUInt());
    }

    public static TheoryData<string, int, int[]> Golden => new()
    {
        { "seed 0", 0, [28, 72, 48, 93, 61, 74, 34, 26] },
        { "seed 1", 1, [60, 4, 80, 50, 57, 10, 68, 78] },
        { "seed 12345", 12345, [96, 80, 52, 95, 20, 73, 2, 10] },
        { "seed -7", -7, [65, 39, 49, 99, 67, 23, 17, 97] },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Int_draws_follow_the_golden_sequence(string @case, int seed, int[] expected)
    {
        var rng = new RNGSession(seed);
        // One draw per expected number, taken in order as ToArray runs the query.
        var drawn = expected.Select(_ => rng.Next(0, 100)).ToArray();
        Assert.True(expected.SequenceEqual(drawn), $"{@case}: {string.Join(", ", drawn)}");
    }

    [Fact]
    public void Fixed_point_draws_follow_the_golden_sequence()
    {
        var rng = new RNGSession(1);
        long[] expected = [42119, -177877, 120719, 3336];
        // The cast selects the fixed-point overload. Results are raw values: -177877 / 65536 is
        // about -2.71, within -3 to 3.
        foreach (var raw in expected)
            Assert.Equal(raw, rng.Next(-3, (FP)3).RawValue);
    }

    public static TheoryData<string, int, int> EmptyRanges => new()
    {
        { "equal bounds", 5, 5 },
        { "single hero", 0, 0 },
        { "crossed bounds", 7, 3 },
    };

    [Theory]
    [MemberData(nameof(EmptyRanges))]
    public void Empty_ranges_return_the_minimum_without_drawing(string @case, int min, int max)
    {
        var rng = new RNGSession(99);
        // A copy of the state; equality at the end proves that neither call advanced the
        // generator.
        var before = rng;
        Assert.True(min == rng.Next(min, max), @case);
        Assert.True(min == rng.Next((FP)min, (FP)max).AsInt, @case);
        Assert.True(before == rng, @case);
    }

    [Fact]
    public void Draws_stay_in_range_and_reach_both_ends()
    {
        var rng = new RNGSession(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = rng.Next(-3, 3);
            Assert.InRange(value, -3, 2);
            seen.Add(value);
        }

        // The upper bound is exclusive, so -3 to 2 gives six values.
        Assert.Equal(6, seen.Count);
        Assert.Equal(int.MinValue, new RNGSession(5).Next(int.MinValue, int.MinValue + 1));
    }

    [Fact]
    public void A_copied_session_repeats_the_draws()
    {
        var rng = new RNGSession(8);
        // Draws once before copying, so the copy has to carry the advanced state and not just the
        // seed.
        rng.NextUInt();
        var copy = rng;
        Assert.Equal(rng.Next(0, 1000), copy.Next(0, 1000));
        Assert.Equal(rng.GetHashCode(), copy.GetHashCode());
    }
}
