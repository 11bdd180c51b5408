/*
 * Turns the flat simulation map into scenery, with simulation X and Y becoming world X and Z and
 * height added on Y. Build first collects the collider ids of obstacles and grass, so that the
 * wall step can leave them out, then hands one root to each step. An id is an index into the map's
 * StaticColliders, and TryPlace uses it to find where an obstacle or tuft stands. HalfSize gives a
 * collider's footprint and Part makes the blocks drawn from it. Obstacle and grass renderers are
 * also registered in the MapScene that Build returns.
 */
using System.Numerics;
using Sim;
using Sim.Prototypes;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Match.Maps;

/// <summary>
/// Builds a map scene from its simulation map: the ground under the whole map, a wall block per static
/// collider that is neither an obstacle nor grass, a crate per obstacle, a tuft per grass cell, and the
/// views of the map's entities (inactive until the view updater finds their entity). Everything comes
/// from primitives and generated meshes with the colours of the map settings.
/// </summary>
public static class MapSceneBuilder
{
    public const float WallHeight = 2.4f;
    public const float ObstacleHeight = 1.5f;
    public const float GrassHeight = 0.9f;
    /// <summary>
    /// Added on all four sides, so the ground is 12 units longer and wider than the colliders'
    /// bounds.
    /// </summary>
    private const float GroundMargin = 6f;
    /// <summary>
    /// Side of one checker tile in world units; halving it makes about four times as many tiles.
    /// </summary>
    private const float TileSize = 2f;

    /// <summary>Builds the map under a new root named "Map" and returns its <see cref="MapScene"/>.</summary>
    /// <param name="obstacleKinds">How each kind of obstacle shows its hits; without them every obstacle uses the default settings.</param>
    public static MapScene Build(EngineWorld world, MapSceneAssets assets, MapSettings settings, EntityViewCatalogue? views = null, Transform? parent = null, Tolvaran.Match.WorldViews.ObstacleKinds? obstacleKinds = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(settings);
        var root = world.CreateObject("Map", parent);
        var scene = root.AddComponent<MapScene>();
        scene.Settings = settings;
        // Must be filled before the walls are built. Without obstacle data the set is empty, and a
        // non-trigger collider meant for an obstacle is then drawn as a wall.
        var obstacleIds = assets.Obstacles?.ObstacleInfos.Select(o => o.Info.ColliderId).ToHashSet() ?? [];
        var grassIds = assets.Grass?.GrassInfos.Select(g => g.Info.ColliderId).ToHashSet() ?? [];
        BuildGround(world, root.Transform, assets.Map, settings);
        BuildWalls(world, root.Transform, assets.Map, settings, obstacleIds, grassIds);
        BuildObstacles(world, root.Transform, scene, assets, settings, obstacleKinds);
        BuildGrass(world, root.Transform, scene, assets, settings);
        Tolvaran.Match.Looks.ZoneParts.Dome(root.Transform);
        Tolvaran.Match.Looks.ZoneParts.SafeZone(root.Transform);
        world.CreateObject("Effects", root.Transform).AddComponent<Tolvaran.Match.Effects.EffectsManager>();
        // Needs both the catalogue and the map's entities; with either missing, not even the "Map
        // Entities" holder is made.
        if (views is not null && assets.Entities is { } entities)
            BuildEntityViews(world, root.Transform, entities, views);
        return scene;
    }

    /// <summary>The ground rectangle (min x, min y, max x, max y) that covers every collider plus a margin.</summary>
    public static (float MinX, float MinY, float MaxX, float MaxY) GroundBounds(Map map)
    {
        ArgumentNullException.ThrowIfNull(map);
        // Without colliders the loop below would leave the extreme start values in place, so a
        // fixed 40 by 40 square is returned, with no margin added.
        if (map.StaticColliders.Count == 0)
            return (-20f, -20f, 20f, 20f);
        // Start values are reversed extremes, so the first collider replaces them all. A lone
        // circle of radius 1 at (10, 0) gives X from 9 to 11, and 3 to 17 with the margin.
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        var maxX = float.MinValue;
        var maxY = float.MinValue;
        foreach (var collider in map.StaticColliders)
        {
            var half = HalfSize(collider);
            minX = MathF.Min(minX, collider.Position.X.AsFloat - half.X);
            minY = MathF.Min(minY, collider.Position.Y.AsFloat - half.Y);
            maxX = MathF.Max(maxX, collider.Position.X.AsFloat + half.X);
            maxY = MathF.Max(maxY, collider.Position.Y.AsFloat + half.Y);
        }

        return (minX - GroundMargin, minY - GroundMargin, maxX + GroundMargin, maxY + GroundMargin);
    }

    private static void BuildGround(EngineWorld world, Transform root, Map map, MapSettings settings)
    {
        var (minX, minY, maxX, maxY) = GroundBounds(map);
        // The plane is centred between the bounds and scaled by their full width and depth, which
        // relies on Mesh.Plane being one unit wide.
        Part(world, "Ground", root, Mesh.Plane, new Vector3((minX + maxX) / 2f, 0f, (minY + maxY) / 2f), new Vector3(maxX - minX, 1f, maxY - minY), settings.Ground);
        // The checker vertices already hold the ground's coordinates, so this part stays unscaled
        // at the origin. It is lifted by 0.01 to keep it from coinciding with the plane below.
        Part(world, "Ground Tiles", root, CheckerMesh(minX, minY, maxX, maxY), new Vector3(0f, 0.01f, 0f), Vector3.One, settings.Ground.Lerp(Color.Black, 0.08f));
    }

    private static void BuildWalls(EngineWorld world, Transform root, Map map, MapSettings settings, HashSet<int> obstacles, HashSet<int> grass)
    {
        var walls = world.CreateObject("Walls", root);
        // The settings parse their colour text on each read and throw a FormatException when it is
        // not a colour.
        var cap = settings.Walls.Lerp(Color.White, 0.3f);
        // The loop index is the collider id, so it can be looked up in both sets directly; walking
        // the list in another order would break that match.
        for (var i = 0; i < map.StaticColliders.Count; i++)
        {
            var collider = map.StaticColliders[i];
            if (collider.IsTrigger || obstacles.Contains(i) || grass.Contains(i))
                continue;
            var half = HalfSize(collider);
            var centre = new Vector3(collider.Position.X.AsFloat, 0f, collider.Position.Y.AsFloat);
            var mesh = collider.Shape == ShapeType2D.Circle ? Mesh.Cylinder : Mesh.Cube;
            // The cylinder is placed by its base and the cube by its middle, hence 0 against 1.2
            // for Y; both then rise from the ground to 2.4.
            var body = Part(world, $"Wall {i}", walls.Transform, mesh, centre + new Vector3(0f, mesh == Mesh.Cylinder ? 0f : WallHeight / 2f, 0f), new Vector3(half.X * 2f, WallHeight, half.Y * 2f), settings.Walls);
            body.Transform.Rotation = WorldPlacement.Rotation(collider.Rotation);
            // Position and scale are fractions of the wall's own size, since the cap is its child.
            // Cube: 1.2 + 0.5 × 2.4 = 2.4; cylinder: 0 + 1 × 2.4 = 2.4. The cap also follows the
            // wall's rotation.
            var top = Part(world, "Cap", body.Transform, mesh, new Vector3(0f, mesh == Mesh.Cylinder ? 1f : 0.5f, 0f), new Vector3(1.02f, 0.08f, 1.02f), cap);
            top.Owner.Layer = body.Owner.Layer;
        }
    }

    private static void BuildObstacles(EngineWorld world, Transform root, MapScene scene, MapSceneAssets assets, MapSettings settings, Tolvaran.Match.WorldViews.ObstacleKinds? kinds)
    {
        var holder = world.CreateObject("Obstacles", root);
        if (assets.Obstacles is null)
            return;
        var band = settings.Obstacles.Lerp(Color.Black, 0.3f);
        foreach (var pair in assets.Obstacles.ObstacleInfos)
        {
            var id = pair.Info.ColliderId;
            // An id the map does not have is skipped without a message, and no obstacle is
            // registered for it.
            if (!TryPlace(assets.Map, id, ObstacleHeight, out var centre, out var half))
                continue;
            // Drawn at 90% of the collider's footprint: a half size of 1 gives a block 1.8 wide on
            // a collider 2 wide.
            var body = Part(world, $"Obstacle {id}", holder.Transform, Mesh.Cube, centre, new Vector3(half.X * 1.8f, ObstacleHeight, half.Y * 1.8f), settings.Obstacles);
            // Scaled by its parent, the band is 0.18 × 1.5 = 0.27 high around the middle, and 4%
            // wider than the block so that it shows outside its faces.
            Part(world, "Band", body.Transform, Mesh.Cube, Vector3.Zero, new Vector3(1.04f, 0.18f, 1.04f), band);
            var viewer = body.Owner.AddComponent<Tolvaran.Match.WorldViews.ObstacleViewer>();
            viewer.ColliderId = id;
            // The default applies both when no kinds were given and when For returns null.
            viewer.Settings = kinds?.For(pair.Info.Explodes) ?? Tolvaran.Match.WorldViews.ObstacleSettings.Default;
            viewer.Renderer = body;
            viewer.Visual = body.Owner;
            viewer.BrokenColor = settings.BrokenObstacles;
            scene.AddObstacle(id, body);
        }
    }

    private static void BuildGrass(EngineWorld world, Transform root, MapScene scene, MapSceneAssets assets, MapSettings settings)
    {
        var holder = world.CreateObject("Grass", root);
        if (assets.Grass is null)
            return;
        var tip = settings.Grass.Lerp(Color.White, 0.2f);
        foreach (var pair in assets.Grass.GrassInfos)
        {
            if (!TryPlace(assets.Map, pair.Info.ColliderId, GrassHeight, out var centre, out var half))
                continue;
            var tuft = Part(world, $"Grass {pair.Info.Group}", holder.Transform, Mesh.Cube, centre, new Vector3(half.X * 2f, GrassHeight, half.Y * 2f), settings.Grass);
            // Part gives each block its own material, so this value reaches neither the other
            // tufts nor the tips added next.
            tuft.Material.SetFloat(SurfaceLook.Transparent, 2f);
            Part(world, "Tips", tuft.Transform, Mesh.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.1f, 0.8f), tip);
            var grass = tuft.Owner.AddComponent<Tolvaran.Match.WorldViews.GrassViewer>();
            grass.ColliderId = pair.Info.ColliderId;
            grass.GroupId = pair.Info.Group;
            grass.GrassRenderer = tuft;
            // Registered by group rather than by collider id, so tufts of one group share the same
            // key.
            scene.AddGrass(pair.Info.Group, tuft);
        }
    }

    private static void BuildEntityViews(EngineWorld world, Transform root, MapEntityPrototypes entities, EntityViewCatalogue views)
    {
        var holder = world.CreateObject("Map Entities", root);
        // The index is stored in the view as MapEntityIndex, so it counts skipped entities too: if
        // entity 0 has no view, entity 1 still gets index 1.
        for (var index = 0; index < entities.Entities.Count; index++)
        {
            var container = entities.Entities[index];
            if (container.View is not { Count: > 0 } viewList || views.Find(viewList[0].Value.Asset.Id) is not { } template)
                continue;
            var instance = template.Instantiate(world, holder.Transform);
            // An entity without a Transform2D keeps the placement its template gave it.
            if (container.Transform2D is { Count: > 0 } placed)
            {
                instance.Transform.Position = WorldPlacement.Position(placed[0].Value.Position);
                instance.Transform.Rotation = WorldPlacement.Rotation(placed[0].Value.Rotation);
            }

            // Reuses the template's own EntityView when it has one, so the index and asset below
            // are not set on a second component.
            var view = instance.GetComponent<EntityView>() ?? instance.AddComponent<EntityView>();
            view.MapEntityIndex = index;
            view.ViewAsset = viewList[0].Value.Asset.Id;
            instance.SetActive(false);
        }
    }

    // A flat mesh of every other ground tile, so distances read at a glance.
    private static Mesh CheckerMesh(float minX, float minY, float maxX, float maxY)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // Rounded up so the tiles reach the far edge: a width of 5 gives 3 columns, and the last
        // one ends at 6.
        var columns = (int)MathF.Ceiling((maxX - minX) / TileSize);
        var rows = (int)MathF.Ceiling((maxY - minY) / TileSize);
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                // Skips tiles whose column and row add up to an even number, starting with the
                // corner at (minX, minY). The 40 by 40 fallback ground has 20 × 20 tiles, of which
                // 200 are drawn.
                if (((x + y) & 1) == 0)
                    continue;
                var x0 = minX + (x * TileSize);
                var y0 = minY + (y * TileSize);
                // Read before the four corners are added, so the triangle indices below point at
                // this tile's own vertices.
                var first = vertices.Count;
                vertices.Add(new Vector3(x0, 0f, y0));
                vertices.Add(new Vector3(x0, 0f, y0 + TileSize));
                vertices.Add(new Vector3(x0 + TileSize, 0f, y0 + TileSize));
                vertices.Add(new Vector3(x0 + TileSize, 0f, y0));
                // Both triangles share the diagonal from the first to the third corner and wind
                // the same way; reversing one would turn its face downwards.
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }

        var mesh = new Mesh("Ground Tiles");
        mesh.SetGeometry([.. vertices], [.. triangles]);
        return mesh;
    }

    // Where a block of the given height stands on the static collider it is drawn for; false when the map has no such collider.
    private static bool TryPlace(Map map, int colliderId, float height, out Vector3 centre, out Vector2 half)
    {
        centre = default;
        half = default;
        // The cast turns a negative id into a huge number (-1 becomes 4294967295), so one
        // comparison rejects ids below zero and past the end.
        if ((uint)colliderId >= (uint)map.StaticColliders.Count)
            return false;
        var collider = map.StaticColliders[colliderId];
        half = HalfSize(collider);
        // Half the height puts the foot of a centred cube on the ground: 0.75 for an obstacle,
        // 0.45 for grass.
        centre = new Vector3(collider.Position.X.AsFloat, height / 2f, collider.Position.Y.AsFloat);
        return true;
    }

    /// <summary>
    /// Extents count as half sizes, as a radius does, which is why callers double the result for a
    /// full width.
    /// </summary>
    private static Vector2 HalfSize(StaticColliderData collider) =>
        collider.Shape == ShapeType2D.Circle
            ? new Vector2(collider.Radius.AsFloat, collider.Radius.AsFloat)
            : new Vector2(collider.Extents.X.AsFloat, collider.Extents.Y.AsFloat);

    /// <summary>
    /// Position and scale are relative to the parent, so a part placed under a scaled block is
    /// measured in fractions of that block.
    /// </summary>
    private static MeshRenderer Part(EngineWorld world, string name, Transform parent, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return renderer;
    }
}
