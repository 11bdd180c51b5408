namespace Tolvaran.Engine.Reactive;

/// <summary>The point in a frame at which a frame provider runs its work.</summary>
public enum FramePhase
{
    /// <summary>At each fixed step, before the behaviours' fixed updates.</summary>
    FixedUpdate,

    /// <summary>Before behaviours update.</summary>
    Update,

    /// <summary>After every late update.</summary>
    LateUpdate,
}
