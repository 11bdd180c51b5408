using System.Numerics;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Bindings.Views;

/// <summary>Where simulation values show in the world: a plane point (x, y) at (x, height, y), a plane angle r as a turn of −r about the vertical axis.</summary>
public static class WorldPlacement
{
    public static Vector3 Position(FPVector2 point, FP height = default) => new(point.X.AsFloat, height.AsFloat, point.Y.AsFloat);

    public static Vector3 Position(FPVector3 point) => new(point.X.AsFloat, point.Y.AsFloat, point.Z.AsFloat);

    public static Quaternion Rotation(FP angle) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle.AsFloat);

    /// <summary>The plane direction (x, y) as a world direction (x, 0, y).</summary>
    public static Vector3 Direction(FPVector2 direction) => new(direction.X.AsFloat, 0f, direction.Y.AsFloat);
}
