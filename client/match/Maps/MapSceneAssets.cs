using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;

namespace Tolvaran.Match.Maps;

/// <summary>The simulation assets a map scene is built from.</summary>
public sealed record MapSceneAssets(Map Map, ObstaclesData? Obstacles, GrassData? Grass, MapEntityPrototypes? Entities)
{
    /// <summary>The assets the map settings name, found in a loaded database; a missing map is an error naming it.</summary>
    public static MapSceneAssets From(AssetDatabase assets, MapSettings settings)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(settings);
        var map = assets.Find<Map>(new AssetGuid(settings.MapData))
            ?? throw new InvalidOperationException($"Map settings '{settings.SceneName}' name the map {settings.MapData}, which the loaded assets do not hold.");
        return new MapSceneAssets(
            map,
            assets.Find<ObstaclesData>(new AssetGuid(settings.ObstaclesData)),
            assets.Find<GrassData>(new AssetGuid(settings.GrassData)),
            assets.All<MapEntityPrototypes>().FirstOrDefault(e => e.Map.Id == map.Guid));
    }
}
