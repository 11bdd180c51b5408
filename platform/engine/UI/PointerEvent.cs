using System.Numerics;

namespace Tolvaran.Engine.UI;

/// <summary>What a pointer handler is told: which pointer, where, and how it moved.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, float ScrollDelta);
