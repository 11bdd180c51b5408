using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>Clips this object's children to the circle (an oval in a rect that is not square) filling its rect: round avatars, the radar.</summary>
public sealed class CircleMask : ShapeMask
{
    private int _segments = 64;

    /// <summary>Straight pieces of the drawn edge; between 8 and 256.</summary>
    public int Segments
    {
        get => _segments;
        set => _segments = Math.Clamp(value, 8, 256);
    }

    internal override Texture? ShapeTexture => null;

    internal override void BuildShape(UIRect rect, List<Vector2> points, List<Vector2> uvs)
    {
        points.Clear();
        uvs.Clear();
        var radius = rect.Size / 2f;
        var centre = rect.ToWindow(radius);
        for (var i = 0; i < _segments; i++)
        {
            points.Add(centre);
            points.Add(rect.ToWindow(Ring(radius, i)));
            points.Add(rect.ToWindow(Ring(radius, i + 1)));
        }
    }

    protected override bool ContainsLocal(Vector2 local, Vector2 size)
    {
        var radius = size / 2f;
        if (radius.X <= 0f || radius.Y <= 0f)
            return false;
        var offset = (local - radius) / radius;
        return offset.LengthSquared() <= 1f;
    }

    private Vector2 Ring(Vector2 radius, int step)
    {
        var angle = step * MathF.Tau / _segments;
        return radius + new Vector2(MathF.Cos(angle) * radius.X, MathF.Sin(angle) * radius.Y);
    }
}
