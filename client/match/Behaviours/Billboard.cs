using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Behaviours;

/// <summary>Turns its object to the main camera's orientation: once when enabled, then every few frames while its renderer is visible.</summary>
public sealed class Billboard : Behaviour
{
    private Camera? _camera;
    private Renderer? _renderer;
    private bool _updating;

    public bool KeepLookingAtCamera { get; set; }

    public int IntervalFrame { get; set; } = 10;

    public bool NeedUpdate => KeepLookingAtCamera;

    /// <summary>Turns every <see cref="IntervalFrame"/> frames from now on, skipping frames where the renderer is not visible.</summary>
    public void StartBillboardUpdate(Renderer? renderer)
    {
        _renderer = renderer;
        _updating = true;
    }

    public void LookAtCamera()
    {
        if (_camera is null || !EngineObject.IsAlive(_camera))
            return;
        if (_renderer is not null && !_renderer.IsVisible)
            return;
        var camera = _camera.Transform;
        Transform.LookAt(Transform.Position + camera.Forward, camera.Up);
    }

    protected override void OnEnable()
    {
        _camera = World.MainCamera;
        LookAtCamera();
    }

    protected override void Update()
    {
        if (_updating && World.Time.FrameCount % Math.Max(1, IntervalFrame) == 0)
            LookAtCamera();
    }
}
