using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Assets.Maps;

/// <summary>One static collider as a map file gives it.</summary>
public sealed class StaticColliderData
{
    public FPVector2 Position { get; init; }

    /// <summary>Radians.</summary>
    [ContentOptional]
    public FP Rotation { get; init; }

    public ShapeType2D Shape { get; init; }

    /// <summary>Radius of a circle.</summary>
    [ContentOptional]
    public FP Radius { get; init; }

    /// <summary>Half width and half height of a box.</summary>
    [ContentOptional]
    public FPVector2 Extents { get; init; }

    [ContentOptional]
    public int Layer { get; init; }

    [ContentOptional]
    public bool IsTrigger { get; init; }

    public StaticCollider2D ToCollider() => new(
        Position,
        Rotation,
        Shape == ShapeType2D.Circle ? Shape2D.CreateCircle(Radius) : Shape2D.CreateBox(Extents),
        Layer,
        IsTrigger);
}
