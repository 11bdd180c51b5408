/*
 * Turns a map's layout and legend into the list of assets that make up the map. Bake passes one
 * collider list through AddWalls, Obstacles and Grass, which append to it in that order; the
 * latter two take the list's count as the id of the next entry. Spawns, entities and the grid do
 * not touch that list. The assets' GUIDs are the map's own plus an offset for each, and they refer
 * to each other by these. A layout that breaks a limit checked here ends the bake with a
 * MapSourceException.
 */
using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Views;

namespace Tolvaran.MapTool;

/// <summary>
/// Bakes a map source into its assets. Colliders come walls first (runs of one wall character merged
/// into boxes), then one box per obstacle cell, then one trigger box per grass cell; obstacles and
/// grass are keyed by their collider's index. Everything is visited in layout order: lines from the
/// top, characters from the left.
/// </summary>
public static class MapBaker
{
    /// <summary>Grass cells one visibility group holds.</summary>
    public const int GrassPerGroup = GrassGroup.GrassCapacity;

    /// <summary>Locations of one weapon-box slice that the spawner tells apart.</summary>
    public const int DropBoxesPerSlice = 16;

    /// <summary>The map's assets in GUID order.</summary>
    public static IReadOnlyList<AssetObject> Bake(MapSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var geometry = new MapGeometry(source);
        var colliders = new List<StaticColliderData>();
        // The next three calls keep this order, and the list is not sorted or inserted into
        // afterwards: an obstacle's or grass cell's id is its collider's index, and a shift would
        // tie it to another box.
        AddWalls(source, geometry, colliders);
        var obstacles = Obstacles(source, geometry, colliders);
        var grass = Grass(source, geometry, colliders);
        var players = Slices(source, TileKind.PlayerSpawn);
        // An empty result means that no cell has this kind, so there is no cell to point at and
        // the error names the start of the layout.
        if (players.Count == 0)
            throw new MapSourceException(source.LayoutFile, 1, 1, "the layout has no player spawn");
        var boxes = Slices(source, TileKind.DropBoxSpawn);
        foreach (var slice in boxes)
        {
            if (slice.Count > DropBoxesPerSlice)
            {
                // Index 16 is the seventeenth location in layout order, the first one too many.
                // The error wants a line of the file, hence LineOf, and a column counted from 1,
                // hence x + 1.
                var (x, y) = slice[DropBoxesPerSlice];
                throw new MapSourceException(source.LayoutFile, source.LineOf(y), x + 1, $"drop-box slice {source.At(x, y).Slice} has {slice.Count} locations; a slice holds at most {DropBoxesPerSlice}");
            }
        }

        var guid = source.Guid;
        return
        [
            new Map { Guid = new AssetGuid(guid), Name = source.Name, SceneName = source.SceneName, StaticColliders = colliders },
            Entities(source, geometry, guid),
            new ObstaclesData { Guid = new AssetGuid(guid + MapGuids.Obstacles), Name = source.Name + "/Obstacles", ObstacleInfos = obstacles },
            new GrassData { Guid = new AssetGuid(guid + MapGuids.Grass), Name = source.Name + "/Grass", GrassInfos = grass },
            new PlayerSpawnSettings
            {
                Guid = new AssetGuid(guid + MapGuids.PlayerSpawns),
                Name = source.Name + "/PlayerSpawns",
                PlayerSliceSpawnData = [.. players.Select(slice => new SliceSpawnData { SpawnsLocation = [.. slice.Select(c => geometry.Centre(c.X, c.Y))] })],
            },
            DropBoxes(source, geometry, boxes, guid + MapGuids.DropBoxSpawns),
            GridBaker.Settings(source, geometry, guid + MapGuids.GridSettings),
            GridBaker.Grid(source, geometry, guid + MapGuids.Grid),
        ];
    }

    // Every cell in layout order.
    private static IEnumerable<(int X, int Y)> Cells(MapSource source)
    {
        for (var line = 0; line < source.Height; line++)
        {
            for (var x = 0; x < source.Width; x++)
                yield return (x, source.Height - 1 - line);
        }
    }

    // Greedy boxes: the longest run to the right, then as many lines down as hold the same run.
    private static void AddWalls(MapSource source, MapGeometry geometry, List<StaticColliderData> colliders)
    {
        var taken = new bool[source.Width, source.Height];
        foreach (var (x, y) in Cells(source))
        {
            var entry = source.At(x, y);
            if (entry.Kind != TileKind.Wall || taken[x, y])
                continue;
            var w = 1;
            // Symbols are compared, not kinds, because a box has one layer and two wall characters
            // may differ in theirs. The taken test matters where a box begun on a higher line
            // reaches down beside this cell.
            while (x + w < source.Width && !taken[x + w, y] && source.At(x + w, y).Symbol == entry.Symbol)
                w++;
            var h = 1;
            // A line further down joins only if it holds the run over its whole width; one gap
            // ends the box, and the cells left over start boxes of their own.
            while (y - h >= 0 && Enumerable.Range(x, w).All(i => !taken[i, y - h] && source.At(i, y - h).Symbol == entry.Symbol))
                h++;
            for (var i = x; i < x + w; i++)
            {
                // The box covers rows y - h + 1 to y. From x = 2, y = 9 with w = 4 and h = 3 it
                // takes columns 2 to 5 and rows 7 to 9, and Centre below gets the lower left cell,
                // (2, 7).
                for (var j = y - h + 1; j <= y; j++)
                    taken[i, j] = true;
            }

            colliders.Add(Box(geometry.Centre(x, y - h + 1, w, h), geometry.Extents(w, h), entry.Layer, false));
        }
    }

    /// <summary>
    /// Obstacles are not merged as walls are: health, drop and collider belong to the single cell.
    /// </summary>
    private static List<ObstacleInfoPair> Obstacles(MapSource source, MapGeometry geometry, List<StaticColliderData> colliders)
    {
        var obstacles = new List<ObstacleInfoPair>();
        foreach (var (x, y) in Cells(source))
        {
            var entry = source.At(x, y);
            if (entry.Kind != TileKind.Obstacle)
                continue;
            // Read before the add, so that it is the index the new collider gets: after 12 wall
            // boxes the first obstacle has id 12.
            var id = colliders.Count;
            colliders.Add(Box(geometry.Centre(x, y), geometry.Extents(), entry.Layer, false));
            obstacles.Add(new ObstacleInfoPair
            {
                Id = id,
                Info = new ObstacleInfo
                {
                    ColliderId = id,
                    Enabled = true,
                    Explodes = entry.Explodes,
                    DropsItem = entry.DropsItem,
                    ItemToDrop = new AssetRefItemData(new AssetGuid(entry.ItemToDrop)),
                    ItemEffectSettings = new AssetRefItemEffectSettings(new AssetGuid(entry.Explosion)),
                    CurrentHealth = Fixed.Of(entry.Health),
                },
            });
        }

        return obstacles;
    }

    // Each 4-connected patch of grass is one visibility group, its cells in breadth-first order.
    private static List<GrassInfoPair> Grass(MapSource source, MapGeometry geometry, List<StaticColliderData> colliders)
    {
        var grass = new List<GrassInfoPair>();
        var seen = new bool[source.Width, source.Height];
        var group = 0;
        foreach (var start in Cells(source))
        {
            if (source.At(start.X, start.Y).Kind != TileKind.Grass || seen[start.X, start.Y])
                continue;
            var patch = new List<(int X, int Y)>();
            var queue = new Queue<(int X, int Y)>([start]);
            // Marked on entering the queue, not on leaving it; otherwise a cell reached from two
            // neighbours would be queued twice and get two colliders.
            seen[start.X, start.Y] = true;
            while (queue.TryDequeue(out var cell))
            {
                patch.Add(cell);
                foreach (var (nx, ny) in new[] { (cell.X - 1, cell.Y), (cell.X + 1, cell.Y), (cell.X, cell.Y - 1), (cell.X, cell.Y + 1) })
                {
                    // The bounds are tested before the arrays are read. Kinds are compared here,
                    // not symbols, so different grass characters that touch form one patch, while
                    // each cell keeps its own character's layer.
                    if (nx >= 0 && ny >= 0 && nx < source.Width && ny < source.Height && !seen[nx, ny] && source.At(nx, ny).Kind == TileKind.Grass)
                    {
                        seen[nx, ny] = true;
                        queue.Enqueue((nx, ny));
                    }
                }
            }

            // The start is the patch's first cell in layout order, so the error points at the
            // leftmost cell of its top line.
            if (patch.Count > GrassPerGroup)
                throw new MapSourceException(source.LayoutFile, source.LineOf(start.Y), start.X + 1, $"the grass patch that starts here has {patch.Count} cells; a patch holds at most {GrassPerGroup}");
            // The group is stored as a byte: numbers 0 to 255 allow 256 patches, and the 257th
            // fails here, before the cast below.
            if (group > byte.MaxValue)
                throw new MapSourceException(source.LayoutFile, source.LineOf(start.Y), start.X + 1, $"more than {byte.MaxValue + 1} grass patches");
            foreach (var (x, y) in patch)
            {
                // Colliders are added only once the patch is complete, so the ids of one group are
                // consecutive.
                var id = colliders.Count;
                colliders.Add(Box(geometry.Centre(x, y), geometry.Extents(), source.At(x, y).Layer, true));
                grass.Add(new GrassInfoPair { Id = id, Info = new GrassInfo { Group = (byte)group, ColliderId = id, Enabled = true } });
            }

            group++;
        }

        return grass;
    }

    // Slices 1 to the largest used; a slice no cell names stays empty.
    private static List<List<(int X, int Y)>> Slices(MapSource source, TileKind kind)
    {
        var slices = new List<List<(int X, int Y)>>();
        foreach (var (x, y) in Cells(source))
        {
            var entry = source.At(x, y);
            if (entry.Kind != kind)
                continue;
            // Grows the list up to the slice just met: if slice 3 comes first, three empty lists
            // are added and the cell goes to index 2. Slices count from 1; a 0 would have no
            // index.
            while (slices.Count < entry.Slice)
                slices.Add([]);
            slices[entry.Slice - 1].Add((x, y));
        }

        return slices;
    }

    // The legend's settings with the layout's slices; a map without weapon-box spawns has no slices.
    private static DropBoxSpawnSettings DropBoxes(MapSource source, MapGeometry geometry, List<List<(int X, int Y)>> boxes, long guid)
    {
        // A source without drop-box settings falls back to a new object's values. The GUID, name,
        // slice count and locations are never taken from here, and the count includes empty
        // slices.
        var given = source.DropBoxes ?? new DropBoxSpawnSettings();
        return new DropBoxSpawnSettings
        {
            Guid = new AssetGuid(guid),
            Name = source.Name + "/DropBoxSpawns",
            FallTime = given.FallTime,
            NumberOfBoxes = given.NumberOfBoxes,
            NumberOfSlices = boxes.Count,
            WeaponsCount = given.WeaponsCount,
            WeaponBoxSliceSpawnData = [.. boxes.Select(slice => new WeaponBoxSliceSpawnData { SpawnData = [.. slice.Select(c => new WeaponBoxSpawnData { Location = geometry.Centre(c.X, c.Y) })] })],
            HasPalanque = given.HasPalanque,
            PalanquePosition = given.PalanquePosition,
            PalanqueRadius = given.PalanqueRadius,
            AngularDistanceBetweenQuadrants = given.AngularDistanceBetweenQuadrants,
            LootStages = given.LootStages,
            WeaponDrops = given.WeaponDrops,
            LootBoxSupplies = given.LootBoxSupplies,
        };
    }

    // The legend's match entity first, then the grid's singleton, then one entity per trap, its trigger covering its cell, then the named entities.
    private static MapEntityPrototypes Entities(MapSource source, MapGeometry geometry, long guid)
    {
        var entities = new List<FlatEntityPrototypeContainer>();
        if (source.MatchEntity != null)
            entities.Add(source.MatchEntity);
        // The offsets must be the ones Bake adds for the two grid assets; a change in one place
        // alone would leave these references without their target.
        entities.Add(Container(new GridMatchComponent_Prototype
        {
            GridData = new AssetRefGridData(new AssetGuid(guid + MapGuids.Grid)),
            GridSettingsData = new AssetRefGridSettingsData(new AssetGuid(guid + MapGuids.GridSettings)),
        }));
        foreach (var (x, y) in Cells(source))
        {
            var entry = source.At(x, y);
            if (entry.Kind != TileKind.Trap)
                continue;
            ComponentPrototype[] trap =
            [
                new Transform2D_Prototype { Value = new Transform2D { Position = geometry.Centre(x, y) } },
                new PhysicsCollider2D_Prototype { Value = PhysicsCollider2D.Create(Shape2D.CreateBox(geometry.Extents()), entry.Layer, isTrigger: true) },
                new Trap_Prototype { Data = new AssetRefTrapData(new AssetGuid(entry.TrapData)) },
            ];
            // A view GUID of 0 leaves the view component out altogether, instead of adding one
            // with an empty reference.
            entities.Add(Container(entry.View == 0 ? trap : [.. trap, new View_Prototype { Value = new View { Asset = new AssetRef<EntityViewData>(entry.View) } }]));
        }

        // The count is read before the range is added, so it is the index of the first named
        // entity. Entities added after this call would not be counted in it.
        entities.AddRange(NamedEntityBaker.Bake(source, entities.Count));
        return new MapEntityPrototypes
        {
            Guid = new AssetGuid(guid + MapGuids.Entities),
            Name = source.Name + "/Entities",
            Map = new AssetRef<Map>(new AssetGuid(guid)),
            Entities = entities,
        };
    }

    /// <summary>
    /// Each prototype dispatches itself to the one visitor, so that all of them end up in the
    /// single container returned, which stands for one entity.
    /// </summary>
    private static FlatEntityPrototypeContainer Container(params ComponentPrototype[] prototypes)
    {
        var visitor = new FlatEntityPrototypeContainer.StoreVisitor(new FlatEntityPrototypeContainer());
        foreach (var prototype in prototypes)
            prototype.Dispatch(visitor);
        return visitor.Container;
    }

    private static StaticColliderData Box(Tolvaran.Kit.Numerics.FPVector2 centre, Tolvaran.Kit.Numerics.FPVector2 extents, int layer, bool trigger) =>
        new() { Position = centre, Shape = ShapeType2D.Box, Extents = extents, Layer = layer, IsTrigger = trigger };
}
