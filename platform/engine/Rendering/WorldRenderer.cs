using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Draws a frame: each enabled camera in depth order renders the world into its viewport (opaque
/// renderers, outlined ones after them, then transparent ones far to near), those drawing into render
/// textures first so that the UI can show them, then the canvases draw the UI on top.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly List<UIItem> _items = [];
    private readonly List<Renderer> _transparent = [];
    private readonly List<Renderer> _late = [];
    private readonly List<Camera> _ordered = [];
    private readonly HashSet<RenderTexture> _clearedTargets = [];
    private readonly List<System.Numerics.Vector2> _maskPoints = [];
    private readonly List<System.Numerics.Vector2> _maskUvs = [];
    private readonly Comparison<Renderer> _farToNear;
    private System.Numerics.Vector3 _eye;

    public WorldRenderer() =>
        _farToNear = (a, b) => System.Numerics.Vector3.DistanceSquared(b.SortPosition, _eye).CompareTo(System.Numerics.Vector3.DistanceSquared(a.SortPosition, _eye));

    public List<Camera> Cameras { get; } = [];

    public List<Renderer> WorldDrawables { get; } = [];

    public List<DirectionalLight> Lights { get; } = [];

    public List<Canvas> Canvases { get; } = [];

    /// <summary>The window camera with the lowest depth (one drawing into a texture only when there is no other).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? main = null;
            foreach (var camera in Cameras)
            {
                if (main is null || (main.TargetTexture is not null && camera.TargetTexture is null)
                    || ((main.TargetTexture is null) == (camera.TargetTexture is null) && camera.Depth < main.Depth))
                    main = camera;
            }
            return main;
        }
    }

    public void Draw(IRenderBackend backend)
    {
        foreach (var drawable in WorldDrawables)
            drawable.IsVisible = false;
        OrderCameras();
        _clearedTargets.Clear();
        foreach (var camera in _ordered)
        {
            if (camera.TargetTexture is not { } target)
                continue;
            // The first camera into a texture this frame starts it transparent; later ones draw over it.
            backend.BeginTextureTarget(target, _clearedTargets.Add(target));
            DrawWorld(backend, camera);
            backend.EndTextureTarget();
        }
        foreach (var camera in _ordered)
        {
            if (camera.TargetTexture is null)
                DrawWorld(backend, camera);
        }
        DrawUI(backend);
    }

    // By depth, equal depths in the order they were enabled; a copy, since drawing may enable or disable
    // cameras. An insertion into a kept list: no allocation once it has grown.
    internal IReadOnlyList<Camera> OrderCameras()
    {
        _ordered.Clear();
        foreach (var camera in Cameras)
        {
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].Depth > camera.Depth)
                at--;
            _ordered.Insert(at, camera);
        }
        return _ordered;
    }

    private void DrawWorld(IRenderBackend backend, Camera camera)
    {
        var view = camera.View;
        var target = camera.TargetSize;
        // A viewport wholly outside its target draws nothing (a target of no size yet is a window not opened).
        if (target.X > 0f && target.Y > 0f && (view.Viewport.Width <= 0f || view.Viewport.Height <= 0f))
            return;
        if (camera.Background is { } background)
            backend.FillRect(view.Viewport, background, 0f);
        backend.BeginWorld(view, Lights.Count > 0 ? Lights[0].Lighting : Lighting.Default);
        _transparent.Clear();
        _late.Clear();
        foreach (var drawable in WorldDrawables)
        {
            if (!camera.Sees(drawable.Owner))
                continue;
            if (drawable.IsTransparent)
                _transparent.Add(drawable);
            else if (drawable.IsDrawnLate)
                _late.Add(drawable);
            else
                Draw(backend, view, drawable);
        }
        foreach (var drawable in _late)
            Draw(backend, view, drawable);
        _eye = view.Position;
        _transparent.Sort(_farToNear);
        foreach (var drawable in _transparent)
            Draw(backend, view, drawable);
        backend.EndWorld();
    }

    private static void Draw(IRenderBackend backend, CameraView view, Renderer drawable)
    {
        drawable.DrawWorld(backend, view);
        drawable.IsVisible = true;
    }

    /// <summary>The UI pass on its own, without the cameras' passes (the UI benchmark times it alone).</summary>
    public void DrawUI(IRenderBackend backend)
    {
        UITree.Collect(Canvases, _items);
        foreach (var item in _items)
        {
            switch (item.Kind)
            {
                case UIItemKind.Graphic:
                    item.Graphic!.DrawInto(backend, item.Rect, item.Alpha);
                    break;
                case UIItemKind.PushClip:
                    backend.PushClip(item.Rect.Bounds);
                    break;
                case UIItemKind.PopClip:
                    backend.PopClip();
                    break;
                case UIItemKind.PushMask:
                    item.Mask!.BuildShape(item.Rect, _maskPoints, _maskUvs);
                    backend.PushMask(item.Mask.ShapeTexture, _maskPoints, _maskUvs, item.Mask.Outside);
                    break;
                case UIItemKind.PopMask:
                    backend.PopMask();
                    break;
            }
        }
    }
}
