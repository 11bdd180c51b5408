using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The parabolic arc of curved projectiles and thrown items.</summary>
public static class ArcTween
{
    private static readonly FP StartHeight = FP.Half;

    /// <summary>
    /// The point at <paramref name="timer"/> (0 … 1) of an arc from start to end: ground position by linear
    /// interpolation, height a parabola of peak <paramref name="jumpPower"/> over a descent from 0.5 to 0.
    /// Returns (x, height, y).
    /// </summary>
    public static FPVector3 ArcJump(FPVector2 startPoint, FPVector2 endPoint, FP jumpPower, FP timer)
    {
        var t = FPMath.Clamp(timer, FP.Zero, FP.One);
        var ground = startPoint + (endPoint - startPoint) * t;
        var arc = jumpPower * -4 * timer * timer + jumpPower * 4 * timer;
        var descent = StartHeight + (FP.Zero - StartHeight) * t;
        var height = FPMath.Clamp(arc + descent, FP.Zero, FP.MaxValue);
        return new FPVector3(ground.X, height, ground.Y);
    }
}
