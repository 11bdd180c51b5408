using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

namespace Sim;

/// <summary>Fixed-point vector helpers.</summary>
public static class MathExtensions
{
    /// <summary>Component-wise fixed-point quotient; both components of <paramref name="b"/> must be non-zero.</summary>
    public static FPVector2 Divide(FPVector2 a, FPVector2 b) => new(a.X / b.X, a.Y / b.Y);

    /// <summary>
    /// A point of the disc whose squared fraction of the radius is at least <paramref name="minDistanceFromCenter"/>;
    /// two draws, radius first.
    /// </summary>
    public static FPVector2 RandomPointInsideCircle(ref RNGSession random, FP circleRadius, FPVector2 circlePosition, FP minDistanceFromCenter)
    {
        var r = random.Next(minDistanceFromCenter, FP.One);
        var d = FPMath.Sqrt(r);
        var t = random.Next(FP.Zero, FP.One);
        var angle = t * FP.PiTimes2;
        var length = d * circleRadius;
        return new FPVector2(circlePosition.X + length * FPMath.Cos(angle), circlePosition.Y + length * FPMath.Sin(angle));
    }

    /// <summary>Rotates counter-clockwise by <paramref name="degrees"/>.</summary>
    public static FPVector2 Rotate(FPVector2 v, FP degrees)
    {
        var rad = degrees * FP.Deg2Rad;
        var c = FPMath.Cos(rad);
        var s = FPMath.Sin(rad);
        return new FPVector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
