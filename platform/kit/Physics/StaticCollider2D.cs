using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>A collider of the map, addressed by its index; never moves during a match.</summary>
public readonly record struct StaticCollider2D(FPVector2 Position, FP Rotation, Shape2D Shape, int Layer, bool IsTrigger);
