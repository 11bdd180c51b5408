/*
 * Turns match options into the runtime config that HeadlessMatchRun builds its simulation from.
 * Only the seed, the heroes switch and the map come from the options; the other references wrap
 * fixed shipped ids, apart from two derived from the map. Mode, players and bots are not part of
 * it: they reach the match later, in the create command.
 */
using Sim;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;

namespace Tolvaran.HeadlessMatch;

/// <summary>The runtime config of a match on a shipped map with the shipped settings.</summary>
public static class MatchConfigs
{
    /// <summary>The config of <paramref name="options"/>; a map the content does not hold is an <see cref="ArgumentException"/>.</summary>
    public static RuntimeConfig RuntimeConfigOf(MatchOptions options, AssetDatabase assets)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(assets);
        // The name must match exactly, case included, and come without the prefix: "Plaza" finds
        // "Maps/Plaza", while "plaza" or "Maps/Plaza" ends in the exception, which lists the valid
        // names.
        var map = assets.All<Map>().FirstOrDefault(m => m.Name == "Maps/" + options.Map)
            ?? throw new ArgumentException($"There is no map '{options.Map}'; the maps are {string.Join(", ", MapNames(assets))}.");
        // The obstacle and grass assets have ids at a fixed offset from their map's, so changing
        // the map changes them with it.
        var guid = map.Guid.Value;
        return new RuntimeConfig
        {
            Seed = options.Seed,
            HasHeroes = options.Heroes,
            Map = new AssetRefMap(map.Guid.Value),
            SimulationConfig = new AssetRefSimulationConfig(ShippedAssets.SimulationConfig),
            PunchData = new AssetRefPunchData(ShippedAssets.Punch),
            FXDatabase = new AssetRefFXDatabase(ShippedAssets.Effects),
            AimData = new AssetRefAimData(ShippedAssets.Aim),
            MovementData = new AssetRefMovementData(ShippedAssets.Movement),
            DashData = new AssetRefDashData(ShippedAssets.Dash),
            KCCData = new AssetRefKCCSettings(ShippedAssets.Controller),
            ActorBaseStatus = new AssetRefStatusData(ShippedAssets.ActorBaseStatus),
            ObstaclesDataRef = new AssetRefObstaclesData(guid + ShippedAssets.MapObstacles),
            GrassDataRef = new AssetRefGrassData(guid + ShippedAssets.MapGrass),
            ItemPrototype = new AssetRefEntityPrototype(ShippedAssets.ItemPrototype),
            ItemDatabase = new AssetRefItemDatabase(ShippedAssets.Items),
            DropItemData = new AssetRefDropItemData(ShippedAssets.DropItem),
            ActorEntityPrototype = new AssetRefEntityPrototype(ShippedAssets.ActorPrototype),
            CustomizationPresetsDataRef = new AssetRefCustomizationPresetsData(ShippedAssets.BotPresets),
            SkillsDatabaseRef = new AssetRefSkillsDatabase(ShippedAssets.Skills),
        };
    }

    /// <summary>The names of the shipped maps, as the runner takes them.</summary>
    public static IEnumerable<string> MapNames(AssetDatabase assets)
    {
        // This method is no iterator, so a null database throws at the call and not when the names
        // are first read.
        ArgumentNullException.ThrowIfNull(assets);
        // The prefix is five characters long, so "Maps/Plaza" becomes "Plaza", the form
        // RuntimeConfigOf expects; a name without it stays whole. Ordinal sorting keeps the order
        // the same under every culture.
        return assets.All<Map>().Select(m => m.Name.StartsWith("Maps/", StringComparison.Ordinal) ? m.Name[5..] : m.Name).Order(StringComparer.Ordinal);
    }
}
