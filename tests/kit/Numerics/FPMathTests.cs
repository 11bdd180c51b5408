/*
 * Tests FPMath on named cases: square roots by their exact floor property, and trigonometry
 * against double-precision references or known raw angles. Root tests work on integers and allow
 * no error, while most angle tests allow a few raw units, with 65536 raw units to one. Angles are
 * in radians except for FPMath.Angle, which returns degrees.
 */
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Numerics;

public class FPMathTests
{
    // Error bound of the table-based trigonometry, in raw units.
    private const long TrigTolerance = 2;

    /// <summary>
    /// The row 181 has the square 32761, raw 2147024896, just under the largest usable raw value
    /// 2147483647; 182 squared would pass it.
    /// </summary>
    public static TheoryData<string, long> PerfectSquares => new()
    {
        { "one", 1 },
        { "two", 2 },
        { "three", 3 },
        { "ten", 10 },
        { "radius 15", 15 },
        { "256", 256 },
        { "181 (largest whose square fits the fast path)", 181 },
        { "30000", 30000 },
    };

    [Theory]
    [MemberData(nameof(PerfectSquares))]
    public void Sqrt_is_exact_on_perfect_squares_and_floors_one_raw_unit_either_side(string @case, long root)
    {
        var square = FP.FromRaw(root * root * 65536);
        Assert.True(root * 65536 == FPMath.Sqrt(square).RawValue, @case);
        Assert.True(root * 65536 == FPMath.Sqrt(FP.FromRaw(square.RawValue + 1)).RawValue, @case);
        // With R = root * 65536, one raw unit less lowers the radicand from R * R to R * R -
        // 65536. That lies below R * R but not below (R - 1) squared, so the root drops by one.
        // One unit more does not reach (R + 1) squared, so the root stays at R.
        Assert.True(root * 65536 - 1 == FPMath.Sqrt(FP.FromRaw(square.RawValue - 1)).RawValue, @case);
    }

    public static TheoryData<string, long> RawInputs => new()
    {
        { "one raw unit", 1 },
        { "two raw units", 2 },
        { "a quarter", 16384 },
        { "just below the wide path", (1L << 47) - 1 },
        { "first wide value", 1L << 47 },
        { "largest", long.MaxValue },
        { "odd large", 987654321987 },
    };

    [Theory]
    [MemberData(nameof(RawInputs))]
    public void Sqrt_is_the_floor_of_the_true_root_in_raw_units(string @case, long raw)
    {
        var root = (UInt128)(ulong)FPMath.Sqrt(FP.FromRaw(raw)).RawValue;
        // A raw root is the floor of sqrt(raw * 65536): one raw unit gives n = 65536 and a root of
        // 256, and a quarter gives 32768, a half.
        var n = (UInt128)(ulong)raw << 16;
        Assert.True(root * root <= n && (root + 1) * (root + 1) > n, @case);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-65536)]
    [InlineData(long.MinValue)]
    public void Sqrt_of_zero_or_a_negative_value_is_zero(long raw)
    {
        Assert.Equal(0, FPMath.Sqrt(FP.FromRaw(raw)).RawValue);
    }

    /// <summary>
    /// The casts come before the multiplications, so the squares are formed in 128 bits and do not
    /// wrap at 64.
    /// </summary>
    public static TheoryData<string, UInt128> WideValues => new()
    {
        { "zero", 0 },
        { "one", 1 },
        { "the top of 64 bits", ulong.MaxValue },
        { "the square of the largest 32-bit root", (UInt128)uint.MaxValue * uint.MaxValue },
        { "the first value past 64 bits", (UInt128)ulong.MaxValue + 1 },
        { "a perfect square past 64 bits", (UInt128)0x1_0000_0001UL * 0x1_0000_0001UL },
        { "one below that square", ((UInt128)0x1_0000_0001UL * 0x1_0000_0001UL) - 1 },
        { "the largest square of a 64-bit root", (UInt128)ulong.MaxValue * ulong.MaxValue },
        { "the largest 128-bit value", UInt128.MaxValue },
    };

    [Theory]
    [MemberData(nameof(WideValues))]
    public void SqrtWide_is_the_floor_root_of_any_128_bit_value(string @case, UInt128 value)
    {
        var root = (UInt128)FPMath.SqrtWide(value);

        Assert.True(root * root <= value, @case);
        // For the largest root, root + 1 is 2^64 and its square wraps to 0 in 128 bits, so the
        // upper check would fail; the first condition skips it.
        Assert.True(root == ulong.MaxValue || (root + 1) * (root + 1) > value, @case);
    }

    /// <summary>
    /// The last rows leave the range of one turn, so they also exercise the reduction of the angle
    /// in both directions.
    /// </summary>
    public static TheoryData<string, double> Angles => new()
    {
        { "zero", 0 },
        { "30 degrees", Math.PI / 6 },
        { "45 degrees", Math.PI / 4 },
        { "60 degrees", Math.PI / 3 },
        { "90 degrees", Math.PI / 2 },
        { "135 degrees", 3 * Math.PI / 4 },
        { "180 degrees", Math.PI },
        { "-90 degrees", -Math.PI / 2 },
        { "-170 degrees", -170 * Math.PI / 180 },
        { "just below 2 pi", 2 * Math.PI - 0.0001 },
        { "seven turns and a bit", 14 * Math.PI + 0.3 },
        { "minus twenty", -20 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Sin_and_cos_are_within_the_stated_error(string @case, double radians)
    {
        var angle = FP.FromDouble(radians);
        // FromDouble can store only multiples of 1/65536, so the reference is taken at the stored
        // angle and not at the requested one.
        var exact = angle.RawValue / 65536.0;
        Assert.True(Math.Abs(FPMath.Sin(angle).RawValue - Math.Sin(exact) * 65536) <= TrigTolerance, @case);
        Assert.True(Math.Abs(FPMath.Cos(angle).RawValue - Math.Cos(exact) * 65536) <= TrigTolerance, @case);
    }

    /// <summary>
    /// The angle depends on the ratio of the arguments, so the tiny and huge rows expect the same
    /// 51472 as the plain 45 degrees. They would break first if precision were lost or a product
    /// overflowed.
    /// </summary>
    public static TheoryData<string, long, long, long> Atan2Cases => new()
    {
        { "+X", 0, 65536, 0 },
        { "+Y", 65536, 0, 102943 },
        { "-X", 0, -65536, 205887 },
        { "-Y", -65536, 0, -102943 },
        { "origin", 0, 0, 0 },
        { "45 degrees", 65536, 65536, 51472 },
        { "-135 degrees", -65536, -65536, -154415 },
        { "tiny", 1, 1, 51472 },
        { "huge", long.MaxValue / 2, long.MaxValue / 2, 51472 },
    };

    [Theory]
    [MemberData(nameof(Atan2Cases))]
    public void Atan2_gives_known_angles(string @case, long y, long x, long expected)
    {
        // One raw unit is allowed because true angles fall between raw values: a quarter turn is
        // about 102943.7.
        Assert.True(Math.Abs(expected - FPMath.Atan2(FP.FromRaw(y), FP.FromRaw(x)).RawValue) <= 1, @case);
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(-5, 2)]
    [InlineData(1, -9)]
    [InlineData(-4, -4)]
    [InlineData(100, 1)]
    public void Atan2_is_within_the_stated_error(int y, int x)
    {
        var exact = Math.Atan2(y, x) * 65536;
        Assert.True(Math.Abs(FPMath.Atan2(y, x).RawValue - exact) <= TrigTolerance);
    }

    /// <summary>
    /// Inputs beyond one, such as raw 70000 or about 1.07, have no arc cosine, so they are expected
    /// to act as the nearest bound.
    /// </summary>
    public static TheoryData<string, long, double> AcosCases => new()
    {
        { "one", 65536, 0 },
        { "zero", 0, Math.PI / 2 },
        { "minus one", -65536, Math.PI },
        { "half", 32768, Math.PI / 3 },
        { "above one is clamped", 70000, 0 },
        { "below minus one is clamped", -70000, Math.PI },
    };

    [Theory]
    [MemberData(nameof(AcosCases))]
    public void Acos_is_within_the_stated_error(string @case, long raw, double expected)
    {
        // The allowance here is 2 + 1 = 3 raw units.
        Assert.True(Math.Abs(FPMath.Acos(FP.FromRaw(raw)).RawValue - expected * 65536) <= TrigTolerance + 1, @case);
    }

    /// <summary>
    /// The vectors have different lengths, so the result must not depend on magnitude. A zero
    /// vector has a dot product of 0, which alone would mean 90 degrees; the expected angle is 0.
    /// </summary>
    public static TheoryData<string, int, int, int, int, double> AngleCases => new()
    {
        { "same direction", 1, 0, 5, 0, 0 },
        { "right angle", 1, 0, 0, 3, 90 },
        { "opposite", 1, 1, -2, -2, 180 },
        { "zero vector", 0, 0, 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_between_vectors_in_degrees(string @case, int ax, int ay, int bx, int by, double degrees)
    {
        var angle = FPMath.Angle(new FPVector2(ax, ay), new FPVector2(bx, by));
        // Converting to degrees multiplies an error by about 57, so 2 raw units become about 115,
        // or 0.002 degrees, well inside the limit.
        Assert.True(Math.Abs(angle.AsDouble - degrees) < 0.01, @case);
    }

    [Fact]
    public void Angle_of_unit_vectors_skips_renormalising()
    {
        var right = FPVector2.Right;
        var up = FPVector2.Up;
        Assert.True(Math.Abs(FPMath.RadiansSkipNormalize(right, up).RawValue - FP.PiOver2.RawValue) <= 2);

        // A vector of length 2 is taken as it is: the dot product 2 clamps to an angle of 0.
        Assert.Equal(0, FPMath.RadiansSkipNormalize(right * 2, right).RawValue);
    }

    [Fact]
    public void Facing_plus_Y_is_rotation_zero()
    {
        // This holds exactly only if Atan2 for +Y returns the same raw value as FP.PiOver2.
        Assert.Equal(0, FPMath.FacingRotation(FPVector2.Up).RawValue);
    }

    /// <summary>
    /// The range includes plus pi and excludes minus pi: -205887 + 411774 = 205887, while 205888
    /// passes pi and becomes -205886. Three full turns plus 5 must come back as 5, so one
    /// subtraction is not enough.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(205887, 205887)]
    [InlineData(205888, 205888 - 411774)]
    [InlineData(-205887, 205887)]
    [InlineData(411774 * 3 + 5, 5)]
    public void WrapRadians_brings_angles_into_minus_pi_to_pi(long raw, long expected)
    {
        Assert.Equal(expected, FPMath.WrapRadians(FP.FromRaw(raw)).RawValue);
    }
}
