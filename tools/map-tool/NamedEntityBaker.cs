using Newtonsoft.Json;
using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.MapTool;

/// <summary>
/// Turns the legend's named entities into stored prototypes. A component whose prototype links other
/// entities is read into its adapter and converted bottom-up with the names of this map; every other
/// component is read as its prototype. A name that no entity of the map has is an error.
/// </summary>
public static class NamedEntityBaker
{
    private static readonly JsonSerializer Reader = ContentJson.CreateSerializer(MapContent.Classes());

    /// <summary>The prototypes of the named entities, whose ids start after <paramref name="entitiesBefore"/> entities.</summary>
    public static List<FlatEntityPrototypeContainer> Bake(MapSource source, int entitiesBefore)
    {
        ArgumentNullException.ThrowIfNull(source);
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < source.Entities.Count; i++)
            ids[source.Entities[i].Name] = entitiesBefore + i + 1;
        var baked = new List<FlatEntityPrototypeContainer>();
        foreach (var entity in source.Entities)
        {
            var converter = new NamedEntityConverter(ids, name => throw new MapSourceException(source.LegendFile, entity.Line, 1, $"entity '{entity.Name}' links '{name}', which no entity of the map is called"));
            var store = new FlatEntityPrototypeContainer.StoreVisitor(new FlatEntityPrototypeContainer());
            if (entity.Position is { } at)
                new Transform2D_Prototype { Value = new Transform2D { Position = new FPVector2(Fixed.Of(at.X), Fixed.Of(at.Y)) } }.Dispatch(store);
            foreach (var (component, value) in entity.Components)
                Component(source, entity, component, value, converter).Dispatch(store);
            baked.Add(store.Container);
        }

        return baked;
    }

    private static ComponentPrototype Component(MapSource source, NamedEntity entity, string component, Newtonsoft.Json.Linq.JObject value, IMapEntityConverter converter)
    {
        var adapter = typeof(ComponentPrototype).Assembly.GetType($"{typeof(ComponentPrototype).Namespace}.{component}_PrototypeAdapter");
        var prototype = typeof(ComponentPrototype).Assembly.GetType($"{typeof(ComponentPrototype).Namespace}.{component}_Prototype");
        if (prototype is null || !prototype.IsSubclassOf(typeof(ComponentPrototype)))
            throw new MapSourceException(source.LegendFile, entity.Line, 1, $"entity '{entity.Name}' has '{component}', which is no component");
        object authored;
        try
        {
            authored = value.ToObject(adapter ?? prototype, Reader)!;
        }
        catch (JsonException e)
        {
            throw new MapSourceException(source.LegendFile, entity.Line, 1, $"entity '{entity.Name}' component '{component}': {ContentJson.ProblemOf(e)}");
        }

        if (adapter is null)
            return (ComponentPrototype)authored;
        try
        {
            return (ComponentPrototype)adapter.GetMethod(nameof(PrototypeAdapter<ComponentPrototype>.Convert))!.Invoke(authored, [converter])!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is MapSourceException problem)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(problem);
            throw;
        }
    }
}
