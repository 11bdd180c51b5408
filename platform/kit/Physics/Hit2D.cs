using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>One collider a query found: a static collider of the map (index ≥ 0) or an entity's collider.</summary>
public struct Hit2D
{
    /// <summary>The hit entity; none for a static collider.</summary>
    public EntityRef Entity;

    /// <summary>Index of the map's static collider; -1 for an entity.</summary>
    public int StaticColliderIndex;

    /// <summary>Contact point (line casts: where the line enters; overlaps without detail: the collider's position).</summary>
    public FPVector2 Point;

    /// <summary>Unit normal pointing from the collider toward the query (zero without detail).</summary>
    public FPVector2 Normal;

    /// <summary>Line casts: distance from the start to <see cref="Point"/>; overlaps: 0.</summary>
    public FP CastDistance;

    public ColliderKind2D Kind;

    public int Layer;

    public bool IsTrigger;

    public readonly bool IsStatic => StaticColliderIndex >= 0;

    public override readonly string ToString() =>
        IsStatic ? $"static {StaticColliderIndex} at {Point}" : $"{Entity} at {Point}";
}
