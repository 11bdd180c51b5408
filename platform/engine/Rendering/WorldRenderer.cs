using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// Draws a frame: each enabled camera in depth order renders the world (opaque renderers, outlined
/// ones after them, then transparent ones far to near), then the canvases draw the UI on top.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly List<UIItem> _items = [];
    private readonly List<Renderer> _transparent = [];
    private readonly List<Renderer> _late = [];
    private readonly Comparison<Renderer> _farToNear;
    private System.Numerics.Vector3 _eye;

    public WorldRenderer() =>
        _farToNear = (a, b) => System.Numerics.Vector3.DistanceSquared(b.SortPosition, _eye).CompareTo(System.Numerics.Vector3.DistanceSquared(a.SortPosition, _eye));

    public List<Camera> Cameras { get; } = [];

    public List<Renderer> WorldDrawables { get; } = [];

    public List<DirectionalLight> Lights { get; } = [];

    public List<Canvas> Canvases { get; } = [];

    public Camera? MainCamera => Cameras.Count == 0 ? null : Cameras.MinBy(c => c.Depth);

    public void Draw(IRenderBackend backend)
    {
        foreach (var drawable in WorldDrawables)
            drawable.IsVisible = false;
        foreach (var camera in Cameras.OrderBy(c => c.Depth).ToList())
            DrawWorld(backend, camera);
        DrawUI(backend);
    }

    private void DrawWorld(IRenderBackend backend, Camera camera)
    {
        if (camera.Background is { } background)
            backend.FillRect(new RectF(0, 0, backend.Width, backend.Height), background, 0f);
        var view = camera.View;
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

    private void DrawUI(IRenderBackend backend)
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
            }
        }
    }
}
