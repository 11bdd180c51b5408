using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Rendering;

/// <summary>Base of everything that draws into the 3D world; registered with the world while enabled.</summary>
public abstract class Renderer : Behaviour
{
    private protected override void EngineEnabled() => World.Renderer.WorldDrawables.Add(this);

    private protected override void EngineDisabled() => World.Renderer.WorldDrawables.Remove(this);

    /// <summary>Whether any camera drew it in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Drawn after every opaque renderer, far to near.</summary>
    internal virtual bool IsTransparent => false;

    /// <summary>Drawn after the other opaque renderers (an outline rim writes no depth and must not be painted over).</summary>
    internal virtual bool IsDrawnLate => false;

    internal Vector3 SortPosition => Transform.Position;

    internal abstract void DrawWorld(IRenderBackend backend, CameraView camera);
}
