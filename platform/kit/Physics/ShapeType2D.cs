namespace Tolvaran.Kit.Physics;

/// <summary>Kind of a 2D collision shape; zero is no shape, which nothing overlaps.</summary>
public enum ShapeType2D
{
    None = 0,
    Circle = 1,
    Box = 2,
}
