/*
 * Compares FPMath with exact integer checks for the square root and with double-precision Math for
 * the angles, over 20000 draws per run. The fixed seeds repeat the same inputs, so a failure
 * message with its raw value can be reproduced.
 */
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Numerics;

/// <summary>Sweeps many seeded inputs, so a wrong table entry or a bad Newton start cannot hide between the named cases.</summary>
public class FPMathSweepTests
{
    /// <summary>
    /// The upper bound is exclusive, so the fast path row stops at 2^47 - 1 and the wide row starts
    /// at 2^47, where the raw value shifted by 16 reaches 2^63.
    /// </summary>
    public static TheoryData<string, long, long> Ranges => new()
    {
        { "below one", 1, 65536 },
        { "game distances", 65536, 1000L * 65536 },
        { "up to the largest usable value", 1000L * 65536, 2147483647 },
        { "fast path top", 2147483647, 1L << 47 },
        { "wide path", 1L << 47, long.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Sqrt_is_the_exact_floor_root_everywhere(string @case, long min, long max)
    {
        var random = new System.Random(11);
        for (var i = 0; i < 20000; i++)
        {
            var raw = random.NextInt64(min, max);
            var root = (UInt128)(ulong)FPMath.Sqrt(FP.FromRaw(raw)).RawValue;
            // The raw root is the floor of sqrt(raw * 65536). That product can reach 79 bits,
            // hence UInt128.
            var n = (UInt128)(ulong)raw << 16;
            Assert.True(root * root <= n && (root + 1) * (root + 1) > n, $"{@case}: raw {raw}");
        }
    }

    [Fact]
    public void Sin_cos_and_atan2_stay_within_two_raw_units()
    {
        var random = new System.Random(12);
        for (var i = 0; i < 20000; i++)
        {
            var angle = FP.FromRaw(random.NextInt64(-100L * 65536, 100L * 65536));
            // The reference uses the angle as stored, so only the function's own error is
            // measured.
            var exact = angle.RawValue / 65536.0;
            Assert.True(Math.Abs(FPMath.Sin(angle).RawValue - Math.Sin(exact) * 65536) <= 2, $"sin raw {angle.RawValue}");
            Assert.True(Math.Abs(FPMath.Cos(angle).RawValue - Math.Cos(exact) * 65536) <= 2, $"cos raw {angle.RawValue}");

            var y = random.NextInt64(-1000L * 65536, 1000L * 65536);
            var x = random.NextInt64(-1000L * 65536, 1000L * 65536);
            var atan = FPMath.Atan2(FP.FromRaw(y), FP.FromRaw(x)).RawValue;
            Assert.True(Math.Abs(atan - Math.Atan2(y, x) * 65536) <= 2, $"atan2 {y} {x}");
        }
    }
}
