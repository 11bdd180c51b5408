using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;

namespace Tolvaran.HeadlessMatch;

/// <summary>What a shipped map offers a match: the modes its entities set up and the spawn points its mode places actors on.</summary>
public static class MapPlaces
{
    /// <summary>The map named as the runner takes it ("Plaza" for "Maps/Plaza"), or null.</summary>
    public static Map? Find(AssetDatabase assets, string name)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return assets.All<Map>().FirstOrDefault(m => m.Name == "Maps/" + name);
    }

    /// <summary>Whether the map's entities hold the match component that <paramref name="mode"/> plays by.</summary>
    public static bool Fits(AssetDatabase assets, Map map, GameMode mode)
    {
        var entities = EntitiesOf(assets, map);
        return mode switch
        {
            GameMode.BattleRoyale => entities.Any(e => e.BattleRoyaleMatchMode is { Count: > 0 }),
            GameMode.DeathMatch => entities.Any(e => e.DeathMatchMode is { Count: > 0 }),
            GameMode.Tutorial => entities.Any(e => e.TutorialMatchMode is { Count: > 0 }),
            _ => false,
        };
    }

    /// <summary>The modes of <see cref="MatchMode.Names"/> the map fits, by name.</summary>
    public static IEnumerable<string> ModesOf(AssetDatabase assets, Map map) =>
        MatchMode.Names.Where(mode => Fits(assets, map, mode.Value)).Select(mode => mode.Key);

    /// <summary>The solo spawn points of the map's actor spawning, every slice's together; 0 when it names none.</summary>
    public static int SpawnPoints(AssetDatabase assets, Map map)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var spawning = EntitiesOf(assets, map).SelectMany(e => e.SpawnActorMatchComponent ?? []).FirstOrDefault();
        if (spawning == null || assets.Find<ActorSpawnData>(spawning.ActorSpawnData.Id) is not { } data)
            return 0;
        return assets.Find(data.SoloPlayerSpawnSettings)?.PlayerSliceSpawnData.Sum(slice => slice.SpawnsLocation.Count) ?? 0;
    }

    private static IEnumerable<FlatEntityPrototypeContainer> EntitiesOf(AssetDatabase assets, Map map)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(map);
        return assets.All<MapEntityPrototypes>().Where(e => e.Map.Id == map.Guid).SelectMany(e => e.Entities);
    }
}
