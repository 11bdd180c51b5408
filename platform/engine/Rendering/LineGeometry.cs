using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Turns a polyline into a ribbon of triangles (two per segment), mitred at the joints so that the
/// width holds around bends; very sharp bends are cut at <see cref="MiterLimit"/> times the half width.
/// </summary>
internal static class LineGeometry
{
    public const float MiterLimit = 3f;

    /// <summary>A flat ribbon in a plane; width in the points' units.</summary>
    public static void Ribbon(IReadOnlyList<Vector2> points, float width, bool loop, List<Vector2> triangles)
    {
        triangles.Clear();
        var count = points.Count;
        if (count < 2 || !(width > 0f))
            return;
        var closed = loop && count > 2;
        var segments = closed ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % count;
            var a = Side(points, i, closed) * (width / 2f);
            var b = Side(points, j, closed) * (width / 2f);
            triangles.Add(points[i] + a);
            triangles.Add(points[i] - a);
            triangles.Add(points[j] + b);
            triangles.Add(points[j] + b);
            triangles.Add(points[i] - a);
            triangles.Add(points[j] - b);
        }
    }

    /// <summary>
    /// A ribbon in the world that turns its face to an eye point, so that a line seen from any side keeps
    /// its width; width and colour go from their start to their end values along the line's length.
    /// </summary>
    public static void Ribbon(
        IReadOnlyList<Vector3> points, bool loop, Vector3 eye, (float Start, float End) width, (Color Start, Color End) color,
        List<Vector3> triangles, List<Color> colors)
    {
        triangles.Clear();
        colors.Clear();
        var count = points.Count;
        if (count < 2)
            return;
        var closed = loop && count > 2;
        var segments = closed ? count : count - 1;
        var total = 0f;
        for (var i = 0; i < segments; i++)
            total += Vector3.Distance(points[i], points[(i + 1) % count]);
        var travelled = 0f;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % count;
            var length = Vector3.Distance(points[i], points[j]);
            var from = total > 0f ? travelled / total : 0f;
            travelled += length;
            var to = total > 0f ? travelled / total : 1f;
            var a = Side(points, i, closed, eye) * (Lerp(width.Start, width.End, from) / 2f);
            var b = Side(points, j, closed, eye) * (Lerp(width.Start, width.End, to) / 2f);
            var ca = color.Start.Lerp(color.End, from);
            var cb = color.Start.Lerp(color.End, to);
            triangles.Add(points[i] + a);
            triangles.Add(points[i] - a);
            triangles.Add(points[j] + b);
            triangles.Add(points[j] + b);
            triangles.Add(points[i] - a);
            triangles.Add(points[j] - b);
            colors.Add(ca);
            colors.Add(ca);
            colors.Add(cb);
            colors.Add(cb);
            colors.Add(ca);
            colors.Add(cb);
        }
    }

    /// <summary>
    /// A ribbon facing an eye point with its own width and colour at each point (a trail thinning and
    /// fading with the age of its points): two triangles per segment, the ends of each joined to the next.
    /// </summary>
    public static void Strip(
        IReadOnlyList<Vector3> points, Vector3 eye, IReadOnlyList<float> widths, IReadOnlyList<Color> pointColors,
        List<Vector3> triangles, List<Color> colors)
    {
        triangles.Clear();
        colors.Clear();
        var count = points.Count;
        for (var i = 0; i + 1 < count; i++)
        {
            var a = Side(points, i, closed: false, eye) * (widths[i] / 2f);
            var b = Side(points, i + 1, closed: false, eye) * (widths[i + 1] / 2f);
            var (ca, cb) = (pointColors[i], pointColors[i + 1]);
            triangles.Add(points[i] + a);
            triangles.Add(points[i] - a);
            triangles.Add(points[i + 1] + b);
            triangles.Add(points[i + 1] + b);
            triangles.Add(points[i] - a);
            triangles.Add(points[i + 1] - b);
            colors.Add(ca);
            colors.Add(ca);
            colors.Add(cb);
            colors.Add(cb);
            colors.Add(ca);
            colors.Add(cb);
        }
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * t);

    // The unit normal at a point, lengthened at a joint so that both segments keep the width.
    private static Vector2 Side(IReadOnlyList<Vector2> points, int index, bool closed)
    {
        var count = points.Count;
        var before = index > 0 || closed ? Unit(points[index] - points[(index - 1 + count) % count]) : Vector2.Zero;
        var after = index < count - 1 || closed ? Unit(points[(index + 1) % count] - points[index]) : Vector2.Zero;
        var incoming = Normal(before == Vector2.Zero ? after : before);
        var outgoing = Normal(after == Vector2.Zero ? before : after);
        var joint = incoming + outgoing;
        if (joint.LengthSquared() < 1e-8f)
            return outgoing;
        joint = Vector2.Normalize(joint);
        return joint / MathF.Max(Vector2.Dot(joint, outgoing), 1f / MiterLimit);
    }

    private static Vector3 Side(IReadOnlyList<Vector3> points, int index, bool closed, Vector3 eye)
    {
        var count = points.Count;
        var before = index > 0 || closed ? Unit(points[index] - points[(index - 1 + count) % count]) : Vector3.Zero;
        var after = index < count - 1 || closed ? Unit(points[(index + 1) % count] - points[index]) : Vector3.Zero;
        if (before == Vector3.Zero)
            before = after;
        if (after == Vector3.Zero)
            after = before;
        var toEye = eye - points[index];
        var side = Unit(Vector3.Cross(before + after, toEye));
        var segmentSide = Unit(Vector3.Cross(after, toEye));
        if (side == Vector3.Zero)
            return segmentSide;
        if (segmentSide == Vector3.Zero)
            return side;
        // As in the plane: the joint's side stretched by the angle it makes with the segment's own.
        return side / MathF.Max(MathF.Abs(Vector3.Dot(side, segmentSide)), 1f / MiterLimit);
    }

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(v);

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);

    // A quarter turn anticlockwise in a y-up plane.
    private static Vector2 Normal(Vector2 direction) => new(-direction.Y, direction.X);
}
