using System.Numerics;

namespace Tolvaran.Engine.Input;

/// <summary>One pointer (the mouse or a finger) as the backend saw it this frame, in window pixels from the top left.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool Pressed);
