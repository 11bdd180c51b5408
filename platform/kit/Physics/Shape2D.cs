using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>A circle of a radius or a box of half extents, centred on its owner's position.</summary>
public struct Shape2D : IEquatable<Shape2D>
{
    public ShapeType2D Type;

    /// <summary>Radius of a circle.</summary>
    public FP Radius;

    /// <summary>Half width (X) and half height (Y) of a box, before rotation.</summary>
    public FPVector2 Extents;

    public static Shape2D CreateCircle(FP radius) => new() { Type = ShapeType2D.Circle, Radius = radius };

    public static Shape2D CreateBox(FPVector2 extents) => new() { Type = ShapeType2D.Box, Extents = extents };

    /// <summary>A radius that surely contains the shape at any rotation (a box uses X + Y, cheaper than its diagonal).</summary>
    public readonly FP BoundingRadius => Type switch
    {
        ShapeType2D.Circle => Radius,
        ShapeType2D.Box => Extents.X + Extents.Y,
        _ => FP.Zero,
    };

    public static bool operator ==(Shape2D a, Shape2D b) => a.Equals(b);

    public static bool operator !=(Shape2D a, Shape2D b) => !a.Equals(b);

    public readonly bool Equals(Shape2D other) => Type == other.Type && Radius == other.Radius && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Shape2D other && Equals(other);

    public override readonly int GetHashCode() => ((int)Type * 31 + Radius.GetHashCode()) * 31 + Extents.GetHashCode();

    public override readonly string ToString() => Type switch
    {
        ShapeType2D.Circle => $"circle {Radius}",
        ShapeType2D.Box => $"box {Extents}",
        _ => "no shape",
    };
}
