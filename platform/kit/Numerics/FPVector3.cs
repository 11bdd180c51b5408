/*
 * Gives three FP components value-type arithmetic in which the vector operators work component by
 * component and return a new vector. The length members rest on SqrMagnitude: Magnitude takes its
 * root, while DistanceSquared and Distance subtract first and then do the same. Equality is
 * defined once, by the == operator, and both != and Equals go through it.
 */
namespace Tolvaran.Kit.Numerics;

/// <summary>Fixed-point 3D vector; serialized X, Y, Z.</summary>
public struct FPVector3 : IEquatable<FPVector3>
{
    public FP X;
    public FP Y;
    public FP Z;

    public FPVector3(FP x, FP y, FP z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static FPVector3 Zero => default;

    /// <summary>
    /// Tests the raw values, not the length: a vector so short that its squares round down to zero
    /// still gives false here.
    /// </summary>
    public readonly bool IsZero => X.RawValue == 0 && Y.RawValue == 0 && Z.RawValue == 0;

    /// <summary>X² + Y² + Z², each product rounded down.</summary>
    public readonly FP SqrMagnitude => X * X + Y * Y + Z * Z;

    public readonly FP Magnitude => FPMath.Sqrt(SqrMagnitude);

    /// <summary>The horizontal part as a 2D vector: X and Z.</summary>
    public readonly FPVector2 XZ => new(X, Z);

    public static FPVector3 operator +(FPVector3 a, FPVector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static FPVector3 operator -(FPVector3 a, FPVector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static FPVector3 operator -(FPVector3 a) => new(-a.X, -a.Y, -a.Z);

    public static FPVector3 operator *(FPVector3 a, FP b) => new(a.X * b, a.Y * b, a.Z * b);

    public static FPVector3 operator *(FPVector3 a, int b) => new(a.X * b, a.Y * b, a.Z * b);

    public static FPVector3 operator /(FPVector3 a, FP b) => new(a.X / b, a.Y / b, a.Z / b);

    public static FPVector3 operator /(FPVector3 a, int b) => new(a.X / b, a.Y / b, a.Z / b);

    public static bool operator ==(FPVector3 a, FPVector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public static bool operator !=(FPVector3 a, FPVector3 b) => !(a == b);

    public static FP Dot(FPVector3 a, FPVector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static FP DistanceSquared(FPVector3 a, FPVector3 b) => (a - b).SqrMagnitude;

    public static FP Distance(FPVector3 a, FPVector3 b) => FPMath.Sqrt(DistanceSquared(a, b));

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static FPVector3 Lerp(FPVector3 a, FPVector3 b, FP t)
    {
        // Keeps the result between a and b: going from 0 to 10 with t = 1.5 gives 10, not 15.
        t = FP.Clamp01(t);
        return new FPVector3(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    }

    public readonly bool Equals(FPVector3 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FPVector3 other && Equals(other);

    /// <summary>
    /// Weights the components differently, so the same values in another order usually hash apart.
    /// </summary>
    public override readonly int GetHashCode() => (X.GetHashCode() * 31 + Y.GetHashCode()) * 31 + Z.GetHashCode();

    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
