using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>A shape placed in the world, with the cosine and sine of its rotation worked out once.</summary>
internal readonly struct ColliderPose2D
{
    public readonly FPVector2 Position;
    public readonly FP Cos;
    public readonly FP Sin;
    public readonly Shape2D Shape;

    public ColliderPose2D(FPVector2 position, FP rotation, Shape2D shape)
    {
        Position = position;
        Shape = shape;

        // Rotation 0 is the common case: exact axes, no table lookups.
        if (rotation.RawValue == 0 || shape.Type == ShapeType2D.Circle)
        {
            Cos = FP.One;
            Sin = FP.Zero;
        }
        else
        {
            Cos = FPMath.Cos(rotation);
            Sin = FPMath.Sin(rotation);
        }
    }

    /// <summary>World vector of a local one.</summary>
    public FPVector2 ToWorld(FPVector2 local) => new(local.X * Cos - local.Y * Sin, local.X * Sin + local.Y * Cos);

    /// <summary>Local vector of a world one.</summary>
    public FPVector2 ToLocal(FPVector2 world) => new(world.X * Cos + world.Y * Sin, world.Y * Cos - world.X * Sin);

    /// <summary>Axis-aligned bounds: half sizes around the position.</summary>
    public FPVector2 HalfBounds => Shape.Type switch
    {
        ShapeType2D.Circle => new FPVector2(Shape.Radius, Shape.Radius),
        ShapeType2D.Box => new FPVector2(
            FP.Abs(Cos) * Shape.Extents.X + FP.Abs(Sin) * Shape.Extents.Y,
            FP.Abs(Sin) * Shape.Extents.X + FP.Abs(Cos) * Shape.Extents.Y),
        _ => FPVector2.Zero,
    };
}
