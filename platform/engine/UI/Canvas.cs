using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// The root of a UI tree: drawn over the whole window, or (world space) at its object's world
/// position as a camera sees it, with its size delta in pixels (health bars, floating texts, emotes
/// over heads). World-space canvases draw before the screen's, far to near.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Screen canvases draw from low to high sort order; the highest gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>When off, nothing on this canvas or canvases nested in it takes pointer hits.</summary>
    public bool RaycastEnabled { get; set; } = true;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>The camera a world-space canvas is seen through; the main camera when null.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>For world space: shrink with distance, at full size <see cref="ReferenceDistance"/> in front of the camera; off keeps a constant pixel size.</summary>
    public bool ScaleWithDistance { get; set; }

    public float ReferenceDistance { get; set; } = 20f;

    public Vector2 ScreenSize => World.ScreenSize;

    /// <summary>Where a world-space canvas lands this frame (a screen canvas sits at the window's origin, scale 1).</summary>
    public CanvasProjection ProjectedPoint
    {
        get
        {
            if (!IsWorldSpace)
                return new CanvasProjection(Vector2.Zero, 1f, 1f);
            var camera = WorldCamera is { IsActiveAndEnabled: true } own ? own : World.MainCamera;
            if (camera is null)
                return new CanvasProjection(Vector2.Zero, 0f, 0f);
            var point = camera.WorldToScreenPoint(Transform.Position);
            var scale = ScaleWithDistance && point.Z > 0f ? ReferenceDistance / point.Z : 1f;
            return new CanvasProjection(new Vector2(point.X, point.Y), point.Z > 0f ? scale : 0f, point.Z);
        }
    }

    private protected override void EngineEnabled() => World.Renderer.Canvases.Add(this);

    private protected override void EngineDisabled() => World.Renderer.Canvases.Remove(this);
}
