/*
 * Builds each listed map scene from the content folder's settings, simulation assets and view
 * catalogue, and checks the result against the same data. A scene must hold one entity view per
 * trap, each still inactive, and at least one wall.
 */
using Sim;
using Sim.Prototypes;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

public class ShippedMapSceneTests
{
    [Theory]
    [InlineData("Game_BattleRoyale_Standard")]
    [InlineData("Game_BattleRoyale_Canyon")]
    [InlineData("Game_DeathMatch_Arena")]
    [InlineData("Game_Tutorial")]
    public void Each_map_scene_builds_from_the_shipped_settings_with_a_view_for_every_trap(string sceneName)
    {
        var resources = new ResourceStore(ContentFolder.Path);
        var database = MapSettingsDatabase.Parse(resources.LoadText(MapSettingsDatabase.ResourcePath)!, "Map Settings Database");
        var settings = database.GetMapSettingsByName(sceneName)!;
        var assets = SimulationContent.Load(Path.Combine(ContentFolder.Path, "Simulation"));
        var test = new TestWorld();
        var catalogue = MatchViewTemplates.LoadCatalogue(resources, new SkinCatalogue(DefaultSkin.Template(TeamColorPalette.Default)));

        var scene = MapSceneBuilder.Build(test.World, MapSceneAssets.From(assets, settings), settings, catalogue);

        // Traps are counted from the assets and not from the built scene, so a trap the builder
        // skips makes the counts differ. An entity with a null or empty trap list does not count.
        var traps = MapSceneAssets.From(assets, settings).Entities!.Entities.Count(e => e.Trap is { Count: > 0 });
        var views = scene.Transform.Find("Map Entities")!.Children.Select(c => c.Owner.GetComponent<EntityView>()!).ToList();
        Assert.Equal(traps, views.Count);
        Assert.All(views, v => Assert.False(v.Owner.ActiveSelf));
        Assert.NotEmpty(scene.Transform.Find("Walls")!.Children);
    }
}
