using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A line through points of its rect (a curve of the trophy road, a range guide on a panel), in its
/// colour, <see cref="Thickness"/> wide in the rect's units, turning and scaling with the rect. Points
/// are pixels from the rect's bottom-left corner (y up), or shares of its size when
/// <see cref="RelativeToRect"/> is on. It lets pointers through unless told otherwise.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    private readonly List<Vector2> _points = [];
    private readonly List<Vector2> _local = [];
    private readonly List<Vector2> _triangles = [];
    private float _thickness = 2f;

    public UILineRenderer() => RaycastTarget = false;

    public float Thickness
    {
        get => _thickness;
        set => _thickness = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Points are shares of the rect's width and height (0 to 1), so the line stretches with it.</summary>
    public bool RelativeToRect { get; set; }

    public int PointCount => _points.Count;

    public Vector2 GetPoint(int index) => _points[index];

    /// <summary>Replaces every point; points that are not finite are left out.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (var point in points)
        {
            if (float.IsFinite(point.X) && float.IsFinite(point.Y))
                _points.Add(point);
        }
    }

    protected override void Draw(IRenderBackend backend, UIRect rect, float alpha)
    {
        if (_points.Count < 2 || _thickness <= 0f)
            return;
        _local.Clear();
        foreach (var point in _points)
            _local.Add(RelativeToRect ? point * rect.Size : point);
        LineGeometry.Ribbon(_local, _thickness, Loop, _triangles);
        for (var i = 0; i < _triangles.Count; i++)
            _triangles[i] = rect.ToWindow(_triangles[i]);
        backend.FillTriangles(null, _triangles, [], DrawColor(alpha));
    }
}
