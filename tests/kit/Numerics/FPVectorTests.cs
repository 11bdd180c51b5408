/*
 * Checks FPVector2 and FPVector3 where fixed-point rounding matters: normalising very short
 * vectors, distances next to a radius, and products rounded before they are summed. Inputs are
 * built from raw values when a single raw unit decides the result, and from whole numbers
 * otherwise.
 */
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Numerics;

public class FPVectorTests
{
    /// <summary>
    /// For the tiny rows a plain squared length is 1 * 1 &gt;&gt; 16 = 0, so dividing by a root of
    /// it could not give a unit vector.
    /// </summary>
    public static TheoryData<string, long, long> Normalizations => new()
    {
        { "axis", 5 * 65536, 0 },
        { "diagonal", 65536, 65536 },
        { "one raw unit", 1, 0 },
        { "tiny diagonal", -1, 1 },
        { "large", 30000L * 65536, -20000L * 65536 },
        { "3-4-5", 3 * 65536, 4 * 65536 },
    };

    [Theory]
    [MemberData(nameof(Normalizations))]
    public void Normalize_gives_unit_length_in_the_same_direction(string @case, long x, long y)
    {
        var v = new FPVector2(FP.FromRaw(x), FP.FromRaw(y));
        var n = FPVector2.Normalize(v);
        var length = Math.Sqrt(Math.Pow(n.X.AsDouble, 2) + Math.Pow(n.Y.AsDouble, 2));
        Assert.True(Math.Abs(length - 1) < 0.0001, @case);
        // Comparing signs also requires a zero component to stay zero.
        Assert.True(Math.Sign(n.X.RawValue) == Math.Sign(x) && Math.Sign(n.Y.RawValue) == Math.Sign(y), @case);
    }

    [Fact]
    public void Normalize_keeps_the_zero_vector_zero()
    {
        Assert.Equal(FPVector2.Zero, FPVector2.Normalize(FPVector2.Zero));
    }

    [Fact]
    public void Distance_is_exact_on_the_radius_and_past_it_one_raw_unit_farther()
    {
        var centre = new FPVector2(10, 10);
        var onRadius = new FPVector2(13, 14);
        Assert.Equal(5 * 65536, FPVector2.Distance(centre, onRadius).RawValue);
        Assert.Equal(25 * 65536, FPVector2.DistanceSquared(centre, onRadius).RawValue);
        var farther = new FPVector2(FP.FromRaw(13 * 65536 + 1), 14);
        // One raw unit on x adds 6 raw units to the squared distance but only about 0.6 to the
        // distance, which may floor back to the radius. Hence the strict comparison is used only
        // on the squares.
        Assert.True(FPVector2.Distance(centre, farther).RawValue >= 5 * 65536);
        Assert.True(FPVector2.DistanceSquared(centre, farther).RawValue > 25 * 65536);
    }

    [Fact]
    public void Squared_magnitude_rounds_each_product_down()
    {
        // Both products are 1 >> 16 = 0. In the dot product below, 1 >> 16 = 0 and -1 >> 16 = -1
        // sum to -1, whereas adding before the shift would give 0.
        var v = new FPVector2(FP.FromRaw(-1), FP.FromRaw(-1));
        Assert.Equal(0, v.SqrMagnitude.RawValue);
        var w = new FPVector2(FP.FromRaw(1), FP.FromRaw(-1));
        Assert.Equal(-1, FPVector2.Dot(w, new FPVector2(FP.FromRaw(1), FP.FromRaw(1))).RawValue);
    }

    [Fact]
    public void Lerp_clamps_t_and_vector3_works_component_wise()
    {
        var a = new FPVector2(0, 0);
        var b = new FPVector2(10, -10);
        // A t of 3 is clamped to 1, so the end point comes back instead of (30, -30).
        Assert.Equal(b, FPVector2.Lerp(a, b, 3));
        Assert.Equal(new FPVector2(5, -5), FPVector2.Lerp(a, b, FP.Half));
        var c = new FPVector3(1, 2, 3) + new FPVector3(1, 1, 1) * 2;
        Assert.Equal(new FPVector3(3, 4, 5), c);
        Assert.Equal(new FPVector2(3, 5), c.XZ);
    }
}
