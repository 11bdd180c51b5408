using Tolvaran.Kit.Entities;

namespace Sim.Prototypes;

/// <summary>
/// What materializing one entity needs besides the prototype: the entity, and the map's entities
/// when a whole map is built, so links between map entities resolve either way. Problems with the
/// authored data are reported here and materialization goes on.
/// </summary>
public sealed class MaterializationContext
{
    public MaterializationContext(EntityRef entity, IReadOnlyList<EntityRef>? mapEntities = null, List<string>? reports = null)
    {
        Entity = entity;
        MapEntities = mapEntities;
        Reports = reports ?? [];
    }

    public EntityRef Entity { get; }

    /// <summary>The map's entities in map order, or null for a prototype instantiated on its own.</summary>
    public IReadOnlyList<EntityRef>? MapEntities { get; }

    /// <summary>Warnings and errors about the authored data, in the order found.</summary>
    public List<string> Reports { get; }
}
