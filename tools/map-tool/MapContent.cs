using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Content;

namespace Tolvaran.MapTool;

/// <summary>Writes baked maps in the content form and names the asset classes a map file holds.</summary>
public static class MapContent
{
    /// <summary>The classes of a baked map's assets.</summary>
    public static AssetClassTable Classes() =>
        AssetClassTable.WithKitClasses()
            .Register<ObstaclesData>()
            .Register<GrassData>()
            .Register<PlayerSpawnSettings>()
            .Register<DropBoxSpawnSettings>()
            .Register<GridSettingsData>()
            .Register<GridData>()
            .Register<MapEntityPrototypes>();

    /// <summary>The map file of a source: the same source always gives the same text.</summary>
    public static string Build(MapSource source) => CompactJson.Format(new ContentWriter(Classes()).WriteGroup(MapBaker.Bake(source)));

    /// <summary>The map file of the source whose legend is at <paramref name="legendPath"/>.</summary>
    public static string BuildFile(string legendPath) => Build(MapSourceReader.ReadFile(legendPath));
}
