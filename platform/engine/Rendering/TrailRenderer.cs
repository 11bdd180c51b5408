using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Rendering;

/// <summary>A ribbon behind a moving object: the positions of the last few moments, thinning and fading with age.</summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<(Vector3 Position, double Time)> _points = [];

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

    protected override void LateUpdate()
    {
        var now = World.Time.Time;
        _points.RemoveAll(p => now - p.Time > Time);
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= MinVertexDistance)
            _points.Add((position, now));
    }

    internal override void DrawWorld(IRenderBackend backend, CameraView camera)
    {
        var now = World.Time.Time;
        for (var i = 1; i < _points.Count; i++)
        {
            var (from, _) = _points[i - 1];
            var (to, time) = _points[i];
            var segment = to - from;
            var length = segment.Length();
            if (length < 1e-5f)
                continue;
            var age = Time <= 0 ? 1f : Math.Clamp((float)((now - time) / Time), 0f, 1f);
            var width = StartWidth + ((EndWidth - StartWidth) * age);
            var model = Matrix4x4.CreateScale(width, width * 0.2f, length)
                * Matrix4x4.CreateFromQuaternion(Objects.Transform.LookRotation(segment, Vector3.UnitY))
                * Matrix4x4.CreateTranslation((from + to) / 2f);
            backend.DrawMesh(Mesh.Cube, model, StartColor.Lerp(EndColor, age), false);
        }
    }
}
