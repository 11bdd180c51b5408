using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>One pushed mask as the raylib backend keeps it until its pop draws it again; reused by depth.</summary>
internal sealed class MaskShape
{
    public Texture? Texture { get; set; }

    /// <summary>Whether drawing shows outside the shape rather than inside.</summary>
    public bool Outside { get; set; }

    public List<Vector2> Points { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public void Set(Texture? texture, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, bool outside)
    {
        Texture = texture;
        Outside = outside;
        Points.Clear();
        Uvs.Clear();
        for (var i = 0; i < points.Count; i++)
            Points.Add(points[i]);
        for (var i = 0; i < uvs.Count; i++)
            Uvs.Add(uvs[i]);
    }

    /// <summary>The smallest window rectangle holding every point (empty without points).</summary>
    public RectF Bounds()
    {
        if (Points.Count == 0)
            return default;
        var min = Points[0];
        var max = Points[0];
        foreach (var point in Points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
