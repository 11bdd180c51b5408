using System.Runtime.CompilerServices;

namespace Tolvaran.Kit.Numerics;

/// <summary>Deterministic fixed-point number: Q48.16 in a signed 64-bit raw value.</summary>
public struct FP : IEquatable<FP>, IComparable<FP>
{
    /// <summary>Raw constants, usable where a compile-time constant is needed.</summary>
    public static class Raw
    {
        public const int FractionBits = 16;
        public const long One = 65536;
        public const long Half = 32768;
        public const long Quarter = 16384;
        public const long ThreeQuarters = 49152;
        public const long Pi = 205887;
        public const long PiOver2 = 102943;
        public const long PiTimes2 = 411774;
        public const long Deg2Rad = 1143;
        public const long Rad2Deg = 3754936;

        // The largest value whose square and whose quotient dividend still fit: about 32768.
        public const long UseableMax = 2147483647;
    }

    /// <summary>The raw value: the number times 65536.</summary>
    public long RawValue;

    public static readonly FP Zero = default;
    public static readonly FP One = FromRaw(Raw.One);
    public static readonly FP Half = FromRaw(Raw.Half);
    public static readonly FP Pi = FromRaw(Raw.Pi);
    public static readonly FP PiOver2 = FromRaw(Raw.PiOver2);
    public static readonly FP PiTimes2 = FromRaw(Raw.PiTimes2);
    public static readonly FP Deg2Rad = FromRaw(Raw.Deg2Rad);
    public static readonly FP Rad2Deg = FromRaw(Raw.Rad2Deg);
    public static readonly FP UseableMax = FromRaw(Raw.UseableMax);
    public static readonly FP UseableMin = FromRaw(-Raw.UseableMax);
    public static readonly FP MaxValue = FromRaw(long.MaxValue);
    public static readonly FP MinValue = FromRaw(long.MinValue);

    /// <summary>A number from its raw value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FromRaw(long raw)
    {
        FP result;
        result.RawValue = raw;
        return result;
    }

    /// <summary>Converts a float at the client boundary (input polling); never used inside a tick.</summary>
    public static FP FromFloat(float value) => FromRaw((long)MathF.Round(value * Raw.One));

    /// <summary>Converts a double at the client boundary; never used inside a tick.</summary>
    public static FP FromDouble(double value) => FromRaw((long)Math.Round(value * Raw.One));

    /// <summary>The value as a float, for display only.</summary>
    public readonly float AsFloat => RawValue / 65536f;

    /// <summary>The value as a double, for display only.</summary>
    public readonly double AsDouble => RawValue / 65536d;

    /// <summary>The whole part, rounding toward minus infinity.</summary>
    public readonly int AsInt => (int)(RawValue >> Raw.FractionBits);

    public static implicit operator FP(int value) => FromRaw((long)value << Raw.FractionBits);

    public static explicit operator int(FP value) => value.AsInt;

    public static FP operator +(FP a, FP b) => FromRaw(a.RawValue + b.RawValue);

    public static FP operator -(FP a, FP b) => FromRaw(a.RawValue - b.RawValue);

    public static FP operator -(FP a) => FromRaw(-a.RawValue);

    /// <summary>Raw product shifted right with sign: rounds toward minus infinity, wraps on overflow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator *(FP a, FP b) => FromRaw((a.RawValue * b.RawValue) >> Raw.FractionBits);

    /// <summary>(a.raw &lt;&lt; 16) / b.raw, truncating toward zero; a zero divisor throws.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator /(FP a, FP b)
    {
        // long.MinValue / -1 would throw where every other quotient wraps.
        if (b.RawValue == -1)
            return FromRaw(-(a.RawValue << Raw.FractionBits));
        return FromRaw((a.RawValue << Raw.FractionBits) / b.RawValue);
    }

    public static FP operator *(FP a, int b) => FromRaw(a.RawValue * b);

    public static FP operator *(int a, FP b) => FromRaw(a * b.RawValue);

    /// <summary>Divides the raw value, truncating toward zero.</summary>
    public static FP operator /(FP a, int b) => b == -1 ? FromRaw(-a.RawValue) : FromRaw(a.RawValue / b);

    /// <summary>Remainder of the raw values with the dividend's sign; any value modulo raw −1 is 0 (the one overflowing case).</summary>
    public static FP operator %(FP a, FP b) => b.RawValue == -1 ? Zero : FromRaw(a.RawValue % b.RawValue);

    public static bool operator ==(FP a, FP b) => a.RawValue == b.RawValue;

    public static bool operator !=(FP a, FP b) => a.RawValue != b.RawValue;

    public static bool operator <(FP a, FP b) => a.RawValue < b.RawValue;

    public static bool operator >(FP a, FP b) => a.RawValue > b.RawValue;

    public static bool operator <=(FP a, FP b) => a.RawValue <= b.RawValue;

    public static bool operator >=(FP a, FP b) => a.RawValue >= b.RawValue;

    /// <summary>Largest whole number not above the value.</summary>
    public static FP Floor(FP value) => FromRaw(value.RawValue & ~(Raw.One - 1));

    /// <summary>Smallest whole number not below the value.</summary>
    public static FP Ceiling(FP value) => FromRaw((value.RawValue + Raw.One - 1) & ~(Raw.One - 1));

    /// <summary>Whole part, rounding toward minus infinity (raw &gt;&gt; 16).</summary>
    public static int FloorToInt(FP value) => (int)(value.RawValue >> Raw.FractionBits);

    /// <summary>Nearest whole number, halves rounding up (whole part + 1 when the fraction is at least 0.5).</summary>
    public static int RoundToInt(FP value) => (int)((value.RawValue + Raw.Half) >> Raw.FractionBits);

    public static FP Abs(FP value) => FromRaw(value.RawValue < 0 ? -value.RawValue : value.RawValue);

    public static int Sign(FP value) => Math.Sign(value.RawValue);

    public static FP Min(FP a, FP b) => a.RawValue <= b.RawValue ? a : b;

    public static FP Max(FP a, FP b) => a.RawValue >= b.RawValue ? a : b;

    /// <summary>The value kept between min and max; min wins when the bounds cross.</summary>
    public static FP Clamp(FP value, FP min, FP max)
    {
        if (value.RawValue > max.RawValue)
            value = max;
        if (value.RawValue < min.RawValue)
            value = min;
        return value;
    }

    public static FP Clamp01(FP value) => Clamp(value, Zero, One);

    /// <summary>Linear interpolation from a to b with t clamped to [0, 1].</summary>
    public static FP Lerp(FP a, FP b, FP t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation without clamping t.</summary>
    public static FP LerpUnclamped(FP a, FP b, FP t) => a + (b - a) * t;

    public readonly bool Equals(FP other) => RawValue == other.RawValue;

    public override readonly bool Equals(object? obj) => obj is FP other && Equals(other);

    /// <summary>Low 32 bits exclusive-or high 32 bits of the raw value.</summary>
    public override readonly int GetHashCode() => (int)RawValue ^ (int)(RawValue >> 32);

    public readonly int CompareTo(FP other) => RawValue.CompareTo(other.RawValue);

    public override readonly string ToString() =>
        AsDouble.ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture);
}
