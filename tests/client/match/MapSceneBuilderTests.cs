/*
 * Builds a whole map scene from a handful of colliders and checks the object tree that comes out.
 * The obstacle and grass data refer to colliders by their index in the array, so the order of that
 * array decides what becomes a wall, an obstacle or grass. The map entity comes from a
 * MatchViewWorld, whose catalogue also supplies its view template.
 */
using System.Numerics;
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

public class MapSceneBuilderTests
{
    // Colliders: a wall box, a round pillar, an obstacle, two grass cells and a trap's trigger.
    private static readonly StaticColliderData[] Colliders =
    [
        Box(0, 10, 10, 1, false),
        new() { Position = new FPVector2(-4, 0), Shape = ShapeType2D.Circle, Radius = FP.One },
        Box(3, 3, 1, 1, false),
        Box(-3, -3, 1, 1, true),
        Box(-1, -3, 1, 1, true),
        Box(5, -5, 1, 1, true),
    ];

    [Fact]
    public void The_map_scene_has_ground_walls_obstacles_grass_and_inactive_map_entity_views()
    {
        using var match = new MatchViewWorld(MatchViewWorld.Placed(MatchViewWorld.CrateView, 5, -5));
        var map = new Map { Name = "Maps/Test", StaticColliders = Colliders };
        var assets = new MapSceneAssets(
            map,
            new ObstaclesData { ObstacleInfos = [new ObstacleInfoPair { Id = 2, Info = new ObstacleInfo { ColliderId = 2 } }] },
            new GrassData { GrassInfos = [Grass(3, 0), Grass(4, 0)] },
            match.Entities);

        var scene = MapSceneBuilder.Build(match.Test.World, assets, new MapSettings { SceneName = "Game_Test", MapData = 1 }, match.Catalogue);
        var root = scene.Transform;

        Assert.Equal(["Ground", "Ground Tiles", "Walls", "Obstacles", "Grass", "Dome", "Safe Zone", "Effects", "Map Entities"], root.Children.Select(c => c.Owner.Name));
        // Colliders 0 and 1 are left as walls: 2 is claimed by the obstacle data, 3 and 4 by the
        // grass data, and 5 is a trigger.
        Assert.Equal(["Wall 0", "Wall 1"], root.Find("Walls")!.Children.Select(c => c.Owner.Name));
        // Extents are half sizes, so 10 by 1 gives a wall 20 wide and 2 deep.
        Assert.Equal(new Vector3(20, MapSceneBuilder.WallHeight, 2), root.Find("Walls")!.GetChild(0).LocalScale);
        Assert.Equal([2], scene.Obstacles.Keys);
        Assert.Equal(2, scene.GrassGroups[0].Count);
        var view = root.Find("Map Entities")!.GetChild(0).Owner;
        // The view is built inactive and carries its map entity index, which is what an
        // EntityViewUpdater needs to switch it on later.
        Assert.Equal((false, 0, new Vector3(5, 0, -5)), (view.ActiveSelf, view.GetComponent<EntityView>()!.MapEntityIndex, view.Transform.Position));
        // The colliders span x from -10 to 10 and y from -6 to 11, and the ground reaches 6
        // further on each side. The trigger at (5, -5) counts too: it sets the lower edge, -5 - 1
        // - 6 = -12.
        Assert.Equal((-16f, -12f, 16f, 17f), MapSceneBuilder.GroundBounds(map));
        // The settings passed to Build leave the wall colour alone, so the default of a new
        // MapSettings is expected.
        Assert.Equal(new MapSettings().Walls, root.Find("Walls")!.GetChild(0).Owner.GetComponent<MeshRenderer>()!.SharedMaterial.Color);
    }

    private static StaticColliderData Box(int x, int y, int halfWidth, int halfHeight, bool trigger) =>
        new() { Position = new FPVector2(x, y), Shape = ShapeType2D.Box, Extents = new FPVector2(halfWidth, halfHeight), IsTrigger = trigger };

    private static GrassInfoPair Grass(int collider, byte group) => new() { Id = collider, Info = new GrassInfo { ColliderId = collider, Group = group } };
}
