using System.Numerics;

namespace Tolvaran.Engine.UI;

/// <summary>Where a world-space canvas lands this frame: its pivot in window pixels, its scale, its distance in front of the camera.</summary>
public readonly record struct CanvasProjection(Vector2 Screen, float Scale, float Depth)
{
    /// <summary>False when the point is behind the camera (or there is no camera), so the canvas is not drawn.</summary>
    public bool Visible => Depth > 0f && Scale > 0f;
}
