using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>The root of a UI tree drawn over the whole window.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Canvases draw from low to high sort order; the highest gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>When off, nothing on this canvas or canvases nested in it takes pointer hits.</summary>
    public bool RaycastEnabled { get; set; } = true;

    public Vector2 ScreenSize => World.ScreenSize;

    private protected override void EngineEnabled() => World.Renderer.Canvases.Add(this);

    private protected override void EngineDisabled() => World.Renderer.Canvases.Remove(this);
}
