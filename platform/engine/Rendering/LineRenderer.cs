using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A line through points in the world (an aim line, a range ring): a flat ribbon that turns its face to
/// the camera, unlit, its width (world units) and colour going from start to end along its length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _drawn = [];
    private readonly List<Vector3> _triangles = [];
    private readonly List<Color> _colors = [];

    /// <summary>Points are world positions; off, they are local to this object's transform and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount => _positions.Count;

    internal override bool IsTransparent => StartColor.A < 255 || EndColor.A < 255;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point; points that are not finite are left out, so a bad value cannot blank the frame.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var position in positions)
        {
            if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z))
                _positions.Add(position);
        }
    }

    /// <summary>A ring of points on a horizontal circle around a centre (range indicators).</summary>
    public void SetCircle(Vector3 center, float radius, int segments = 48)
    {
        segments = Math.Clamp(segments, 3, 512);
        _positions.Clear();
        for (var i = 0; i < segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            _positions.Add(center + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius));
        }
        Loop = true;
    }

    internal override void DrawWorld(IRenderBackend backend, CameraView camera)
    {
        if (_positions.Count < 2)
            return;
        IReadOnlyList<Vector3> points = _positions;
        if (!UseWorldSpace)
        {
            var matrix = Transform.LocalToWorldMatrix;
            _drawn.Clear();
            foreach (var position in _positions)
                _drawn.Add(Vector3.Transform(position, matrix));
            points = _drawn;
        }
        LineGeometry.Ribbon(points, Loop, camera.Position, (StartWidth, EndWidth), (StartColor, EndColor), _triangles, _colors);
        backend.FillTriangles3D(_triangles, _colors);
    }
}
