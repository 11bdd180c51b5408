using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Physics;

/// <summary>One trigger overlap: the trigger (an entity, or a static collider of the map) and the entity overlapping it.</summary>
public readonly struct TriggerInfo2D
{
    internal TriggerInfo2D(EntityRef entity, EntityRef other, int staticColliderIndex, StaticCollider2D staticData)
    {
        Entity = entity;
        Other = other;
        StaticColliderIndex = staticColliderIndex;
        StaticData = staticData;
    }

    /// <summary>The trigger's entity; none for a static trigger. After an exit it may no longer exist.</summary>
    public EntityRef Entity { get; }

    /// <summary>The entity in the trigger. After an exit it may no longer exist.</summary>
    public EntityRef Other { get; }

    /// <summary>The static trigger's index in the map; -1 for an entity trigger.</summary>
    public int StaticColliderIndex { get; }

    public bool IsStatic => StaticColliderIndex >= 0;

    /// <summary>The static trigger's data (position, shape, layer); default for an entity trigger.</summary>
    public StaticCollider2D StaticData { get; }
}
