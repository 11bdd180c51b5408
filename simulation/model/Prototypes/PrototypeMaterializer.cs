using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;

namespace Sim.Prototypes;

/// <summary>The conversions materialization shares: map links, fixed-array lengths and dictionary insertion.</summary>
public static class PrototypeMaterializer
{
    /// <summary>
    /// A 1-based map entity link as an entity reference: 0 or less is none; with the map's entities,
    /// n is the n-th of them; on its own, 1 is the entity being built. Anything else is reported and none.
    /// </summary>
    public static EntityRef ResolveLink(int link, MaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (link <= 0)
            return EntityRef.None;
        if (context.MapEntities is { } map)
        {
            if (link <= map.Count && map[link - 1] != EntityRef.None)
                return map[link - 1];
        }
        else if (link == 1)
        {
            return context.Entity;
        }

        context.Reports.Add($"Error: link {link} names no entity of the map; it is left empty.");
        return EntityRef.None;
    }

    /// <summary>The elements to write into a fixed array of <paramref name="length"/>; a different authored length is reported.</summary>
    public static int FixedLength(int authored, int length, MaterializationContext context, string member)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (authored != length)
            context.Reports.Add($"Warning: {member} holds {authored} elements for {length} places.");
        return Math.Min(authored, length);
    }

    /// <summary>Adds an entry; a repeated key keeps the first value and is reported.</summary>
    public static void Add<TKey, TValue>(HeapDictionary<TKey, TValue> dictionary, TKey key, TValue value, MaterializationContext context, string member)
        where TKey : unmanaged
        where TValue : unmanaged
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!dictionary.Add(key, value))
            context.Reports.Add($"Error: {member} repeats the key {key}; the first entry stays.");
    }
}
