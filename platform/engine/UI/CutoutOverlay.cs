using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A dimmed layer over its rect with an oval hole the pointer reaches through (a tutorial pointing
/// at one button): the hole sits on a target rect's centre, or at a fixed window point, and is
/// <see cref="HoleSize"/> across. The dim is drawn as a fan around the hole, so nothing under the
/// hole is covered.
/// </summary>
public sealed class CutoutOverlay : Graphic
{
    private const int Segments = 48;

    private readonly List<Vector2> _points = [];

    public CutoutOverlay() => Color = new Color(0, 0, 0, 170);

    /// <summary>The rect the hole follows; when null the hole stays at <see cref="HoleCenter"/>.</summary>
    public RectTransform? HoleTarget { get; set; }

    /// <summary>The hole's centre in window pixels while there is no target.</summary>
    public Vector2 HoleCenter { get; set; }

    public Vector2 HoleSize { get; set; } = new(475f, 475f);

    /// <summary>Where the hole is now in window pixels.</summary>
    public Vector2 CurrentHoleCenter => HoleTarget is { } target && IsAlive(target.Owner) ? target.ScreenRect.Center : HoleCenter;

    internal override bool Hits(Vector2 screen)
    {
        var offset = (screen - CurrentHoleCenter) / Vector2.Max(HoleSize / 2f, new Vector2(1e-3f));
        return offset.LengthSquared() > 1f;
    }

    protected override void Draw(IRenderBackend backend, UIRect rect, float alpha)
    {
        var bounds = rect.Bounds;
        var centre = CurrentHoleCenter;
        var radius = HoleSize / 2f;
        _points.Clear();
        for (var i = 0; i < Segments; i++)
        {
            var a = Ring(centre, radius, i);
            var b = Ring(centre, radius, i + 1);
            var outerA = Border(bounds, centre, a - centre);
            var outerB = Border(bounds, centre, b - centre);
            _points.AddRange([a, outerA, outerB, a, outerB, b]);
            // Two rays leaving through neighbouring sides leave the corner between them uncovered.
            if (CornerBetween(bounds, outerA, outerB) is { } corner)
                _points.AddRange([outerA, corner, outerB]);
        }
        backend.FillTriangles(null, _points, [], DrawColor(alpha));
    }

    private static Vector2 Ring(Vector2 centre, Vector2 radius, int step)
    {
        var angle = step * MathF.Tau / Segments;
        return centre + new Vector2(MathF.Cos(angle) * radius.X, MathF.Sin(angle) * radius.Y);
    }

    private static Vector2? CornerBetween(RectF bounds, Vector2 p, Vector2 q)
    {
        var sideP = Side(bounds, p);
        var sideQ = Side(bounds, q);
        if (sideP < 0 || sideQ < 0 || sideP == sideQ)
            return null;
        var onLeft = sideP == 0 || sideQ == 0;
        var onRight = sideP == 1 || sideQ == 1;
        var onTop = sideP == 2 || sideQ == 2;
        var onBottom = sideP == 3 || sideQ == 3;
        if ((onLeft && onRight) || (onTop && onBottom))
            return null;
        return new Vector2(onLeft ? bounds.X : bounds.Right, onTop ? bounds.Y : bounds.Bottom);
    }

    // 0 left, 1 right, 2 top, 3 bottom; −1 for a point inside (the ray was cut short).
    private static int Side(RectF bounds, Vector2 point)
    {
        const float near = 0.5f;
        if (MathF.Abs(point.X - bounds.X) < near)
            return 0;
        if (MathF.Abs(point.X - bounds.Right) < near)
            return 1;
        if (MathF.Abs(point.Y - bounds.Y) < near)
            return 2;
        return MathF.Abs(point.Y - bounds.Bottom) < near ? 3 : -1;
    }

    // Where the ray from the hole's centre through a direction leaves the rect (the hole may sit off it).
    private static Vector2 Border(RectF bounds, Vector2 from, Vector2 direction)
    {
        var reach = float.MaxValue;
        if (direction.X > 1e-6f)
            reach = MathF.Min(reach, (bounds.Right - from.X) / direction.X);
        else if (direction.X < -1e-6f)
            reach = MathF.Min(reach, (bounds.X - from.X) / direction.X);
        if (direction.Y > 1e-6f)
            reach = MathF.Min(reach, (bounds.Bottom - from.Y) / direction.Y);
        else if (direction.Y < -1e-6f)
            reach = MathF.Min(reach, (bounds.Y - from.Y) / direction.Y);
        var far = MathF.Max(bounds.Width, bounds.Height) * 4f;
        return from + (direction * MathF.Min(MathF.Max(reach, 1f), far));
    }
}
