using System.Numerics;

namespace Tolvaran.Engine.Input;

/// <summary>One finger on the screen this frame, in window pixels from the top left; the mouse's left button is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
