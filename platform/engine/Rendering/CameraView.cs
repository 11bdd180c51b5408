using System.Numerics;

namespace Tolvaran.Engine.Rendering;

/// <summary>
/// A perspective view of the world, in the engine's coordinates (Y up, forward +Z, X to the right),
/// drawn into <see cref="Viewport"/>: pixels of the target (window or render texture) from its
/// top-left corner; an empty viewport means the whole target.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far)
{
    public RectF Viewport { get; init; }
}
