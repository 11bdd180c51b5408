namespace Tolvaran.Engine.UI;

/// <summary>Where a canvas draws: over the whole window, or at a point of the world seen by a camera.</summary>
public enum CanvasRenderMode
{
    ScreenSpace,
    WorldSpace,
}
