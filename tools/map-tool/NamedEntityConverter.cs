using Sim.Prototypes;

namespace Tolvaran.MapTool;

/// <summary>Map entity ids of named entities: their 1-based place among the map's entities; an empty name is none.</summary>
public sealed class NamedEntityConverter(IReadOnlyDictionary<string, int> ids, Action<string> unknown) : IMapEntityConverter
{
    public int Convert(string? sceneEntity)
    {
        if (string.IsNullOrEmpty(sceneEntity))
            return 0;
        if (ids.TryGetValue(sceneEntity, out var id))
            return id;
        unknown(sceneEntity);
        return 0;
    }
}
