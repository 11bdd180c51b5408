using System.Numerics;

namespace Tolvaran.Engine.UI;

/// <summary>What a pointer handler is told: which pointer, where, and how it moved.</summary>
public sealed record PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, float ScrollDelta);
