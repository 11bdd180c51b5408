using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Geometry to draw: one of the built-in primitives, or triangles generated in code. Backends upload a
/// generated mesh on first use and again when its <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Cube = new("Cube", PrimitiveShape.Cube);
    public static readonly Mesh Sphere = new("Sphere", PrimitiveShape.Sphere);
    public static readonly Mesh Cylinder = new("Cylinder", PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = new("Cone", PrimitiveShape.Cone);
    public static readonly Mesh Plane = new("Plane", PrimitiveShape.Plane);

    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name)
        : this(name, PrimitiveShape.None)
    {
    }

    private Mesh(string name, PrimitiveShape primitive)
    {
        Name = name;
        Primitive = primitive;
    }

    public string Name { get; }

    /// <summary>The built-in shape, or None for generated geometry.</summary>
    public PrimitiveShape Primitive { get; }

    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector2> Uv => _uv;

    /// <summary>Vertex indices, three per triangle, counter-clockwise seen from the front.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>Half the extent of the vertices around their centre, for culling and picking.</summary>
    public Vector3 BoundsExtents { get; private set; } = new(0.5f);

    /// <summary>Replaces the geometry; uv may be empty. Indices must point at existing vertices.</summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles, Vector2[]? uv = null)
    {
        if (Primitive != PrimitiveShape.None)
            throw new InvalidOperationException($"The built-in {Name} mesh cannot be changed.");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangles need three indices each.", nameof(triangles));
        if (triangles.Any(i => i < 0 || i >= vertices.Length))
            throw new ArgumentException("A triangle index points past the vertices.", nameof(triangles));
        if (uv is { Length: > 0 } && uv.Length != vertices.Length)
            throw new ArgumentException("Give one uv per vertex, or none.", nameof(uv));
        _vertices = vertices;
        _triangles = triangles;
        _uv = uv ?? [];
        BoundsExtents = vertices.Length == 0 ? Vector3.Zero : (Max(vertices) - Min(vertices)) / 2f;
        Version++;
    }

    public override string ToString() => Name;

    private static Vector3 Min(Vector3[] points) => points.Aggregate(Vector3.Min);

    private static Vector3 Max(Vector3[] points) => points.Aggregate(Vector3.Max);
}
