using System.Runtime.CompilerServices;

namespace Tolvaran.Kit.Numerics;

/// <summary>Integer-only functions of fixed-point numbers, identical on every peer.</summary>
public static class FPMath
{
    // 2^16 / (2π) in Q32: turns a raw angle into a 32-bit fraction of a turn with one wrapping multiply.
    private const ulong TurnsPerRawQ32 = 44798133900177;
    private const uint QuarterTurn = 1u << 30;

    /// <summary>Exact square root: the floor of the true root in raw units; zero for values ≤ 0.</summary>
    public static FP Sqrt(FP value)
    {
        var raw = value.RawValue;
        if (raw <= 0)
            return FP.Zero;
        if (raw < 1L << 47)
            return FP.FromRaw((long)SqrtRaw((ulong)raw << FP.Raw.FractionBits));
        return FP.FromRaw((long)SqrtWide((UInt128)(ulong)raw << FP.Raw.FractionBits));
    }

    /// <summary>Floor square root of a 64-bit integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong SqrtRaw(ulong n)
    {
        if (n < 2)
            return n;

        // Table over-estimate from the top 12 bits, then two Newton steps from above and a final fix-up.
        var bits = 64 - (int)ulong.LeadingZeroCount(n);
        var shift = Math.Max(0, (bits - FPTables.SqrtIndexBits + 1) & ~1);
        var x = (((ulong)FPTables.Sqrt[(int)(n >> shift)] << (shift >> 1)) >> 16) + 1;
        x = (x + n / x) >> 1;
        x = (x + n / x) >> 1;

        // No root of a 64-bit value passes 2^32 − 1; the bound keeps the squares from wrapping.
        x = Math.Min(x, uint.MaxValue);
        while (x * x > n)
            x--;
        while (x < uint.MaxValue && (x + 1) * (x + 1) <= n)
            x++;
        return x;
    }

    /// <summary>Floor square root of a 128-bit integer, for exact distances of raw coordinates.</summary>
    public static ulong SqrtWide(UInt128 n)
    {
        if (n >> 64 == 0)
            return SqrtRaw((ulong)n);

        // From above: the root of the top half, scaled back, over-estimates; Newton then falls to the floor.
        var x = (UInt128)(SqrtRaw((ulong)(n >> 64)) + 1) << 32;
        while (true)
        {
            var next = (x + n / x) >> 1;
            if (next >= x)
                return (ulong)x;
            x = next;
        }
    }

    /// <summary>Sine of an angle in radians, within 2 raw units of the true value.</summary>
    public static FP Sin(FP radians) => FP.FromRaw(SinOfTurn(ToTurn(radians)));

    /// <summary>Cosine of an angle in radians, within 2 raw units of the true value.</summary>
    public static FP Cos(FP radians) => FP.FromRaw(SinOfTurn(ToTurn(radians) + QuarterTurn));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint ToTurn(FP radians) => (uint)(((ulong)radians.RawValue * TurnsPerRawQ32) >> 32);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long SinOfTurn(uint turn)
    {
        var table = FPTables.Sin;
        var index = (int)(turn >> FPTables.SinFractionBits);
        long fraction = turn & ((1u << FPTables.SinFractionBits) - 1);
        long low = table[index];
        var value = low + (((table[index + 1] - low) * fraction) >> FPTables.SinFractionBits);
        return (value + (1 << 13)) >> 14;
    }

    /// <summary>Angle of (x, y) in radians in [-π, π]; 0 for the zero vector. Within 2 raw units; defined for every raw value.</summary>
    public static FP Atan2(FP y, FP x) => FP.FromRaw(Atan2Raw(y.RawValue, x.RawValue));

    // The angle of two raw integers depends only on their ratio, so callers may hand in more fraction bits.
    private static long Atan2Raw(long y, long x)
    {
        var ax = UnsignedMagnitude(x);
        var ay = UnsignedMagnitude(y);
        var largest = Math.Max(ax, ay);
        if (largest == 0)
            return 0;
        var smallest = Math.Min(ax, ay);

        // The ratio needs the larger value below 2^32 so the Q30 dividend fits.
        var excess = 32 - (int)ulong.LeadingZeroCount(largest);
        if (excess > 0)
        {
            largest >>= excess;
            smallest >>= excess;
        }

        var ratio = (smallest << 30) / largest;
        var table = FPTables.Atan;
        var index = (int)(ratio >> FPTables.AtanFractionBits);
        var fraction = (long)(ratio & ((1u << FPTables.AtanFractionBits) - 1));
        long low = table[index];
        var angle = low + (((table[index + 1] - low) * fraction) >> FPTables.AtanFractionBits);

        if (ay > ax)
            angle = FPTables.PiQ30 / 2 - angle;
        if (x < 0)
            angle = FPTables.PiQ30 - angle;
        // Truncating the magnitude makes the axes land exactly on the constants π/2 and π.
        var raw = angle >> 14;
        return y < 0 ? -raw : raw;
    }

    /// <summary>|raw| as an unsigned value: exact for long.MinValue too, where Math.Abs throws.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong UnsignedMagnitude(long raw) => raw < 0 ? 0UL - (ulong)raw : (ulong)raw;

    /// <summary>Arc tangent in radians in [-π/2, π/2].</summary>
    public static FP Atan(FP value) => Atan2(value, FP.One);

    /// <summary>Arc cosine in radians in [0, π], within 2 raw units; the argument is clamped to [-1, 1].</summary>
    public static FP Acos(FP value)
    {
        var raw = Math.Clamp(value.RawValue, -FP.Raw.One, FP.Raw.One);
        return FP.FromRaw(Atan2Raw(UnitComplementQ32(raw), raw << FP.Raw.FractionBits));
    }

    /// <summary>Arc sine in radians in [-π/2, π/2], within 2 raw units; the argument is clamped to [-1, 1].</summary>
    public static FP Asin(FP value)
    {
        var raw = Math.Clamp(value.RawValue, -FP.Raw.One, FP.Raw.One);
        return FP.FromRaw(Atan2Raw(raw << FP.Raw.FractionBits, UnitComplementQ32(raw)));
    }

    // √(1 − v²) with 32 fraction bits for v = raw / 2^16 in [-1, 1]. A root of the raw 1 − v² would
    // keep only 8 significant bits near ±1, where the arc functions are steepest.
    private static long UnitComplementQ32(long raw)
    {
        var complement = (1L << (2 * FP.Raw.FractionBits)) - (raw * raw);
        return complement == 0 ? 0 : (long)SqrtWide((UInt128)(ulong)complement << 32);
    }

    /// <summary>Unsigned angle between two vectors in radians; zero when either is zero.</summary>
    public static FP Radians(FPVector2 a, FPVector2 b)
    {
        var lengths = a.Magnitude * b.Magnitude;
        if (lengths.RawValue == 0)
            return FP.Zero;
        return Acos(FPVector2.Dot(a, b) / lengths);
    }

    /// <summary>Angle between two vectors already of unit length: the arc cosine of their dot product, nothing renormalised.</summary>
    public static FP RadiansSkipNormalize(FPVector2 a, FPVector2 b) => Acos(FPVector2.Dot(a, b));

    /// <summary>Unsigned angle between two vectors in degrees; zero when either is zero.</summary>
    public static FP Angle(FPVector2 a, FPVector2 b) => Radians(a, b) * FP.Rad2Deg;

    /// <summary>Rotation that faces a direction: 0 faces +Y, as transforms use it.</summary>
    public static FP FacingRotation(FPVector2 direction) => Atan2(direction.Y, direction.X) - FP.PiOver2;

    /// <summary>An angle in radians brought into (-π, π].</summary>
    public static FP WrapRadians(FP radians)
    {
        var raw = radians.RawValue % FP.Raw.PiTimes2;
        if (raw > FP.Raw.Pi)
            raw -= FP.Raw.PiTimes2;
        else if (raw <= -FP.Raw.Pi)
            raw += FP.Raw.PiTimes2;
        return FP.FromRaw(raw);
    }

    /// <summary>Interpolates angles along the shorter way round, t clamped to [0, 1].</summary>
    public static FP LerpRadians(FP from, FP to, FP t) => from + WrapRadians(to - from) * FP.Clamp01(t);

    public static FP Abs(FP value) => FP.Abs(value);

    public static FP Min(FP a, FP b) => FP.Min(a, b);

    public static FP Max(FP a, FP b) => FP.Max(a, b);

    public static FP Clamp(FP value, FP min, FP max) => FP.Clamp(value, min, max);

    public static FP Clamp01(FP value) => FP.Clamp01(value);

    public static FP Lerp(FP a, FP b, FP t) => FP.Lerp(a, b, t);

    public static FP Floor(FP value) => FP.Floor(value);

    public static int FloorToInt(FP value) => FP.FloorToInt(value);

    public static int RoundToInt(FP value) => FP.RoundToInt(value);
}
