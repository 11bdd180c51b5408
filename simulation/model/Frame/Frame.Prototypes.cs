using Sim.Prototypes;
using Tolvaran.Kit.Entities;

namespace Sim;

public unsafe partial class Frame
{
    /// <summary>
    /// A new entity from <paramref name="prototype"/>: its components are added in type-id order;
    /// a link of 1 names the new entity itself. Problems with the authored data go to <paramref name="reports"/>.
    /// </summary>
    public EntityRef Create(EntityPrototype prototype, List<string>? reports = null)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        var entity = Create();
        Fill(entity, prototype.Container, new MaterializationContext(entity, null, reports));
        return entity;
    }

    /// <summary>
    /// Creates every map entity first, in map order, then adds each one's components, so links between
    /// map entities resolve in either direction. Returns the entities in map order.
    /// </summary>
    public EntityRef[] LoadMapEntities(MapEntityPrototypes map, List<string>? reports = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        reports ??= [];
        var entities = new EntityRef[map.Entities.Count];
        for (var i = 0; i < entities.Length; i++)
            entities[i] = Create();
        for (var i = 0; i < entities.Length; i++)
            Fill(entities[i], map.Entities[i], new MaterializationContext(entities[i], entities, reports));
        return entities;
    }

    private static int TypeIdOf(Type type) => Registry.Types.First(t => t.Type == type).Id;

    private void Fill(EntityRef entity, FlatEntityPrototypeContainer container, MaterializationContext context)
    {
        var components = new List<ComponentPrototype>();
        container.Collect(components);
        foreach (var component in components.OrderBy(c => TypeIdOf(c.ComponentType)))
        {
            if (!component.AddToEntity(this, entity, context))
                context.Reports.Add($"Error: entity {entity} already had a {component.ComponentType.Name}; the later prototype replaced it.");
        }
    }
}
