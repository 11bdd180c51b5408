/*
 * Pins the raw results of FP arithmetic, where a raw value is the number times 65536. The theories
 * pass raw longs through FP.FromRaw, apply one operation and compare RawValue, so rounding
 * direction and wrapping are checked to the last bit. Products round down while quotients truncate
 * toward zero, and changing either would shift negative results. The row name is passed as the
 * assertion message to tell which case failed.
 */
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Tests.Numerics;

public class FPArithmeticTests
{
    /// <summary>
    /// The expected value is (a * b) &gt;&gt; 16. For -3 times 32768 the product is -98304, or -1.5
    /// units, and the arithmetic shift gives -2. In the overflow row the product wraps to -131072,
    /// which shifts to -2.
    /// </summary>
    public static TheoryData<string, long, long, long> Products => new()
    {
        { "whole numbers", 2 * 65536, 3 * 65536, 6 * 65536 },
        { "speed 6 plus 10 percent", 6 * 65536, 65536 + 6553, 432534 },
        { "negative rounds toward minus infinity", -1, 1, -1 },
        { "negative times half", -3, 32768, -2 },
        { "positive times half truncates", 3, 32768, 1 },
        { "both negative", -2 * 65536, -3 * 65536, 6 * 65536 },
        { "overflow wraps", long.MaxValue, 2 * 65536, -2 },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void Product_shifts_the_raw_product_right_with_sign(string @case, long a, long b, long expected)
    {
        Assert.True(expected == (FP.FromRaw(a) * FP.FromRaw(b)).RawValue, @case);
    }

    /// <summary>
    /// The expected value is (a &lt;&lt; 16) / b. One third is 2^32 / 196608 = 21845.3, cut to
    /// 21845. The tick 1092 is 65536 / 60 cut down, so 5 seconds yield 19665601, about 300.07 ticks
    /// instead of 300. A dividend of 2^48 shifts out of 64 bits and leaves 0.
    /// </summary>
    public static TheoryData<string, long, long, long> Quotients => new()
    {
        { "whole numbers", 6 * 65536, 3 * 65536, 2 * 65536 },
        { "one third", 65536, 3 * 65536, 21845 },
        { "negative truncates toward zero", -65536, 3 * 65536, -21845 },
        { "negative divisor truncates toward zero", 65536, -3 * 65536, -21845 },
        { "smallest raw by two", 1, 2 * 65536, 0 },
        { "minus smallest raw by two", -1, 2 * 65536, 0 },
        { "assist limit 5 s at 60 Hz tick", 5 * 65536, 1092, 19665601 },
        { "dividend shift overflows past 2^47 raw", 1L << 48, 65536, 0 },
        { "divisor minus one raw unit wraps instead of throwing", -(1L << 47), -1, long.MinValue },
    };

    [Theory]
    [MemberData(nameof(Quotients))]
    public void Quotient_shifts_the_dividend_and_truncates_toward_zero(string @case, long a, long b, long expected)
    {
        Assert.True(expected == (FP.FromRaw(a) / FP.FromRaw(b)).RawValue, @case);
    }

    [Fact]
    public void Quotient_by_zero_throws()
    {
        // FP.Zero has raw value 0, so the integer division itself raises the exception.
        Assert.Throws<DivideByZeroException>(() => FP.One / FP.Zero);
    }

    /// <summary>
    /// An int operand needs no shift by 16: 65536 / 20 = 3276.8 becomes 3276, and -7 / 2 becomes
    /// -3.
    /// </summary>
    public static TheoryData<string, long, int, long, long> IntOperations => new()
    {
        { "times int on raw", 3, 7, 21, 0 },
        { "negative divided by int truncates toward zero", -7, 2, -14, -3 },
        { "20 Hz tick", 65536, 20, 1310720, 3276 },
    };

    [Theory]
    [MemberData(nameof(IntOperations))]
    public void Int_operands_act_on_the_raw_value(string @case, long raw, int factor, long product, long quotient)
    {
        Assert.True(product == (FP.FromRaw(raw) * factor).RawValue, @case);
        Assert.True(quotient == (FP.FromRaw(raw) / factor).RawValue, @case);
    }

    /// <summary>
    /// Rounding matches the floor of the value plus a half. For -0.5 that is the floor of 0, giving
    /// 0, while -0.75 gives the floor of -0.25, which is -1.
    /// </summary>
    public static TheoryData<string, long, int, int, long> Rounding => new()
    {
        { "2.75", 180224, 2, 3, 131072 },
        { "-0.5", -32768, -1, 0, -65536 },
        { "-0.25", -16384, -1, 0, -65536 },
        { "-0.75", -49152, -1, -1, -65536 },
        { "0.4999", 32767, 0, 0, 0 },
        { "exactly 3", 196608, 3, 3, 196608 },
    };

    [Theory]
    [MemberData(nameof(Rounding))]
    public void Floor_goes_toward_minus_infinity_and_round_takes_halves_up(string @case, long raw, int floor, int round, long floorRaw)
    {
        var value = FP.FromRaw(raw);
        Assert.True(floor == FP.FloorToInt(value), @case);
        Assert.True(round == FP.RoundToInt(value), @case);
        Assert.True(floorRaw == FP.Floor(value).RawValue, @case);
    }

    /// <summary>
    /// With crossed bounds the minimum wins: 5 with min 10 and max 0 gives 10.
    /// </summary>
    public static TheoryData<string, long, long, long, long> Clamps => new()
    {
        { "inside", 5, 0, 10, 5 },
        { "below", -5, 0, 10, 0 },
        { "above", 15, 0, 10, 10 },
        { "crossed bounds give min", 5, 10, 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Clamp_keeps_the_value_between_the_bounds(string @case, long value, long min, long max, long expected)
    {
        Assert.True(expected == FP.Clamp(FP.FromRaw(value), FP.FromRaw(min), FP.FromRaw(max)).RawValue, @case);
    }

    /// <summary>
    /// The end points are whole numbers but t is raw, so 16384 is a quarter: from 10 down to 0 it
    /// gives 7.5, raw 491520.
    /// </summary>
    public static TheoryData<string, int, int, long, long> Lerps => new()
    {
        { "start", 0, 10, 0, 0 },
        { "middle", 0, 10, 32768, 5 * 65536 },
        { "t above one is clamped", 0, 10, 2 * 65536, 10 * 65536 },
        { "t below zero is clamped", 0, 10, -65536, 0 },
        { "downward", 10, 0, 16384, 491520 },
    };

    [Theory]
    [MemberData(nameof(Lerps))]
    public void Lerp_clamps_t(string @case, int a, int b, long t, long expected)
    {
        Assert.True(expected == FP.Lerp(a, b, FP.FromRaw(t)).RawValue, @case);
    }

    [Fact]
    public void Min_max_abs_and_comparisons_use_the_signed_raw_value()
    {
        // Read as unsigned, raw -5 would exceed 3 and these results would swap.
        var a = FP.FromRaw(-5);
        var b = FP.FromRaw(3);
        Assert.Equal(a, FP.Min(a, b));
        Assert.Equal(b, FP.Max(a, b));
        Assert.Equal(5, FP.Abs(a).RawValue);
        Assert.True(a < b && b > a && a <= b && a != b);
    }

    /// <summary>
    /// The constants are cut, not rounded: half pi times 65536 is about 102943.7 but the raw value
    /// is 102943. Angle results elsewhere build on these exact numbers.
    /// </summary>
    public static TheoryData<string, long, long> Constants => new()
    {
        { "pi", FP.Pi.RawValue, 205887 },
        { "pi over 2", FP.PiOver2.RawValue, 102943 },
        { "2 pi", FP.PiTimes2.RawValue, 411774 },
        { "one degree", FP.Deg2Rad.RawValue, 1143 },
        { "180 over pi", FP.Rad2Deg.RawValue, 3754936 },
        { "largest usable", FP.UseableMax.RawValue, 2147483647 },
        { "one", FP.One.RawValue, 65536 },
        { "from int", ((FP)9).RawValue, 589824 },
    };

    [Theory]
    [MemberData(nameof(Constants))]
    public void Constants_have_the_raw_values_the_game_uses(string @case, long actual, long expected)
    {
        Assert.True(expected == actual, @case);
    }

    [Fact]
    public void Hash_is_low_word_xor_high_word()
    {
        // The raw value has 1 in its low word and 2 in its high word, so the hash is 3.
        Assert.Equal(1 ^ 2, FP.FromRaw((2L << 32) | 1).GetHashCode());
    }
}
