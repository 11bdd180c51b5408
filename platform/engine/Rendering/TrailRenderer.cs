using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Rendering;

/// <summary>A ribbon behind a moving object through the positions of the last few moments, facing the camera, thinning and fading with age.</summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, double Time)> _points = [];
    private readonly List<Vector3> _drawn = [];
    private readonly List<float> _widths = [];
    private readonly List<Color> _pointColors = [];
    private readonly List<Vector3> _triangles = [];
    private readonly List<Color> _colors = [];

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(255, 255, 255, 0);

    /// <summary>Distance the object must move before a new point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are added; existing ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => _points.Count;

    internal override bool IsTransparent => true;

    /// <summary>Forgets every point, so that a reused object does not draw a streak from its old place.</summary>
    public void Clear() => _points.Clear();

    // Room for a trail's points at 60 frames a second, taken once its settings are in: each pooled
    // projectile's trail grew its lists step by step in its first flights, garbage in a match's frames.
    protected override void Start()
    {
        var points = (int)Math.Clamp(Math.Ceiling(Math.Max(0f, Time) * 60f) + 2, 2, 1024);
        _points.EnsureCapacity(points);
        _drawn.EnsureCapacity(points);
        _widths.EnsureCapacity(points);
        _pointColors.EnsureCapacity(points);
        _triangles.EnsureCapacity(6 * (points - 1));
        _colors.EnsureCapacity(6 * (points - 1));
    }

    protected override void LateUpdate()
    {
        var now = World.Time.Time;
        // Points are oldest first, so the aged ones are a run at the start.
        var aged = 0;
        while (aged < _points.Count && now - _points[aged].Time > Time)
            aged++;
        _points.RemoveRange(0, aged);
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= MinVertexDistance)
            _points.Add((position, now));
    }

    // A strip facing the camera through the points, oldest first; points closer than a hair to the one
    // before are skipped, since they have no direction to face.
    internal override void DrawWorld(IRenderBackend backend, CameraView camera)
    {
        var now = World.Time.Time;
        _drawn.Clear();
        _widths.Clear();
        _pointColors.Clear();
        foreach (var (position, time) in _points)
        {
            if (_drawn.Count > 0 && Vector3.DistanceSquared(_drawn[^1], position) < 1e-10f)
                continue;
            var age = Time <= 0 ? 1f : Math.Clamp((float)((now - time) / Time), 0f, 1f);
            _drawn.Add(position);
            _widths.Add(StartWidth + ((EndWidth - StartWidth) * age));
            _pointColors.Add(StartColor.Lerp(EndColor, age));
        }
        if (_drawn.Count < 2)
            return;
        LineGeometry.Strip(_drawn, camera.Position, _widths, _pointColors, _triangles, _colors);
        backend.FillTriangles3D(_triangles, _colors);
    }
}
