namespace Tolvaran.Engine.Input;

/// <summary>Where a finger is in its touch: down this frame, moving, held still, or lifted this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
