namespace Tolvaran.Engine.Rendering;

/// <summary>Built-in shapes, each centred on its origin and one unit across (the plane lies in X-Z).</summary>
public enum PrimitiveShape
{
    None,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
}
