namespace Tolvaran.Kit.Numerics;

/// <summary>Fixed-point 2D vector; serialized and compared X then Y.</summary>
public struct FPVector2 : IEquatable<FPVector2>
{
    public FP X;
    public FP Y;

    public FPVector2(FP x, FP y)
    {
        X = x;
        Y = y;
    }

    public static FPVector2 Zero => default;

    public static FPVector2 One => new(FP.One, FP.One);

    public static FPVector2 Up => new(FP.Zero, FP.One);

    public static FPVector2 Right => new(FP.One, FP.Zero);

    public readonly bool IsZero => X.RawValue == 0 && Y.RawValue == 0;

    /// <summary>X² + Y², each product rounded down.</summary>
    public readonly FP SqrMagnitude => X * X + Y * Y;

    /// <summary>Exact floor square root of <see cref="SqrMagnitude"/>.</summary>
    public readonly FP Magnitude => FPMath.Sqrt(SqrMagnitude);

    /// <summary>This vector scaled to length one; the zero vector stays zero.</summary>
    public readonly FPVector2 Normalized => Normalize(this);

    public static FPVector2 operator +(FPVector2 a, FPVector2 b) => new(a.X + b.X, a.Y + b.Y);

    public static FPVector2 operator -(FPVector2 a, FPVector2 b) => new(a.X - b.X, a.Y - b.Y);

    public static FPVector2 operator -(FPVector2 a) => new(-a.X, -a.Y);

    public static FPVector2 operator *(FPVector2 a, FP b) => new(a.X * b, a.Y * b);

    public static FPVector2 operator *(FP a, FPVector2 b) => new(b.X * a, b.Y * a);

    public static FPVector2 operator *(FPVector2 a, int b) => new(a.X * b, a.Y * b);

    public static FPVector2 operator /(FPVector2 a, FP b) => new(a.X / b, a.Y / b);

    public static FPVector2 operator /(FPVector2 a, int b) => new(a.X / b, a.Y / b);

    public static bool operator ==(FPVector2 a, FPVector2 b) => a.X == b.X && a.Y == b.Y;

    public static bool operator !=(FPVector2 a, FPVector2 b) => !(a == b);

    public static FP Dot(FPVector2 a, FPVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>Z of the 3D cross product: positive when b lies counter-clockwise of a.</summary>
    public static FP Cross(FPVector2 a, FPVector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Sum of the squared differences, each product rounded down.</summary>
    public static FP DistanceSquared(FPVector2 a, FPVector2 b) => (a - b).SqrMagnitude;

    /// <summary>Square root of <see cref="DistanceSquared"/>.</summary>
    public static FP Distance(FPVector2 a, FPVector2 b) => FPMath.Sqrt(DistanceSquared(a, b));

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static FPVector2 Lerp(FPVector2 a, FPVector2 b, FP t)
    {
        t = FP.Clamp01(t);
        return new FPVector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    }

    /// <summary>The vector scaled to length one (within a raw unit); the zero vector stays zero; defined for every raw value.</summary>
    public static FPVector2 Normalize(FPVector2 value)
    {
        var x = value.X.RawValue;
        var y = value.Y.RawValue;
        var largest = Math.Max(FPMath.UnsignedMagnitude(x), FPMath.UnsignedMagnitude(y));
        if (largest == 0)
            return Zero;

        // Direction does not depend on scale: bring the larger component near 2^24 raw so the
        // squares neither overflow nor lose the short vectors' precision.
        var shift = 24 - (63 - (int)ulong.LeadingZeroCount(largest));
        if (shift >= 0)
        {
            x <<= shift;
            y <<= shift;
        }
        else
        {
            x >>= -shift;
            y >>= -shift;
        }

        var length = (long)FPMath.SqrtRaw((ulong)(x * x + y * y));
        return new FPVector2(FP.FromRaw((x << FP.Raw.FractionBits) / length), FP.FromRaw((y << FP.Raw.FractionBits) / length));
    }

    public readonly bool Equals(FPVector2 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FPVector2 other && Equals(other);

    public override readonly int GetHashCode() => X.GetHashCode() * 31 + Y.GetHashCode();

    public override readonly string ToString() => $"({X}, {Y})";
}
