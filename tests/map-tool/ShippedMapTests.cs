/*
 * Checks the game's real maps from source to running frame. One test rebuilds each map and
 * compares it with the baked file. The others load the baked content through one shared database,
 * find a map by name and reach its companion assets by adding a MapGuids offset to the map's guid.
 * Two tests build a frame and load the map's entities into it, while the rest work on the grid and
 * spawn data alone.
 */
using System.Text;
using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;

namespace Tolvaran.MapTool.Tests;

public class ShippedMapTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests. A failed load is remembered and thrown
    /// again in each test that asks for it, but the byte-for-byte test does not depend on it.
    /// </summary>
    private static readonly Lazy<AssetDatabase> Loaded = new(() => SimulationContent.Load(ShippedMaps.SimulationDirectory));

    public static TheoryData<string> Names => [.. ShippedMaps.Names];

    // Name, player slices, points per slice at least, drop-box slices.
    public static TheoryData<string, int, int, int> Shapes => new()
    {
        { "Plaza", 12, 5, 12 },
        { "Canyon", 12, 5, 12 },
        { "Arena", 4, 3, 4 },
        { "Tutorial", 1, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_tool_rebuilds_the_shipped_map_byte_for_byte(string name)
    {
        // Encoded without a byte order mark. The comparison is on raw bytes, so a source edited
        // without baking it again fails here, as does a difference in line endings.
        var rebuilt = new UTF8Encoding(false).GetBytes(MapContent.BuildFile(ShippedMaps.Legend(name)));

        Assert.Equal(File.ReadAllBytes(ShippedMaps.Baked(name)), rebuilt);
    }

    /// <summary>
    /// Null means that the match entity names no colour data, which is what the tutorial map is
    /// expected to have.
    /// </summary>
    public static TheoryData<string, Type?> ColorDatas => new()
    {
        { "Plaza", typeof(BattleRoyaleColorData) },
        { "Canyon", typeof(BattleRoyaleColorData) },
        { "Arena", typeof(DeathMatchColorData) },
        { "Tutorial", null },
    };

    // Without it a match with teams colours every mate as an enemy.
    [Theory]
    [MemberData(nameof(ColorDatas))]
    public void The_match_of_a_shipped_map_names_the_colour_data_of_its_mode(string name, Type? colorData)
    {
        var assets = Loaded.Value;
        var map = assets.All<Map>().Single(m => m.Name == "Maps/" + name);
        var entities = assets.Get<MapEntityPrototypes>(new AssetGuid(map.Guid.Value + MapGuids.Entities));
        var config = new RuntimeConfig { Seed = 7, Map = map };
        var context = Frame.CreateContext(new FrameConfig { EntityCapacity = 256, UpdateRate = 60 });
        using var frame = FrameBase.BuildDetached(new Frame(new FrameContext(Frame.Registry, context.Config, context.Globals) { Assets = assets }, config));

        // Entities are created in the order of the baked list, so the first is the match entity.
        // Load reports are ignored here, since another test checks them.
        var created = frame.LoadMapEntities(entities, []);

        // Find returns null when there is no such asset, and the null type then equals the
        // tutorial's expected null. For the other maps a missing asset fails the comparison.
        Assert.Equal(colorData, assets.Find<ColorData>(frame.Get<Match>(created[0]).ColorData.Id)?.GetType());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_shipped_map_loads_and_a_frame_built_from_it_has_its_entities(string name)
    {
        var assets = Loaded.Value;
        var map = assets.All<Map>().Single(m => m.Name == "Maps/" + name);
        var guid = map.Guid.Value;
        var entities = assets.Get<MapEntityPrototypes>(new AssetGuid(guid + MapGuids.Entities));
        var obstacles = assets.Get<ObstaclesData>(new AssetGuid(guid + MapGuids.Obstacles));
        var grid = assets.Get<GridData>(new AssetGuid(guid + MapGuids.Grid));
        var settings = assets.Get<GridSettingsData>(new AssetGuid(guid + MapGuids.GridSettings));
        // The obstacle and grass data go in with the config, before the frame is built. The
        // frame's obstacle capacity is compared with that data below.
        var config = new RuntimeConfig
        {
            Seed = 7,
            Map = map,
            ObstaclesDataRef = obstacles,
            GrassDataRef = assets.Get<GrassData>(new AssetGuid(guid + MapGuids.Grass)),
        };
        var context = Frame.CreateContext(new FrameConfig { EntityCapacity = 256, UpdateRate = 60 });
        using var frame = FrameBase.BuildDetached(new Frame(new FrameContext(Frame.Registry, context.Config, context.Globals) { Assets = assets }, config));
        var reports = new List<string>();

        var created = frame.LoadMapEntities(entities, reports);

        // An empty report list together with equal counts shows that no prototype was dropped or
        // complained about while loading.
        Assert.Empty(reports);
        Assert.Equal(entities.Entities.Count, created.Length);
        Assert.True(frame.Has<Match>(created[0]), "the match entity comes first");
        var singleton = frame.Get<GridMatchComponent>(created[1]);
        Assert.Equal((grid.Guid, settings.Guid), (singleton.GridData.Id, singleton.GridSettingsData.Id));
        // The traps, then the legend's further entities (the tutorial's walk trigger).
        var traps = created.Skip(2).TakeWhile(frame.Has<Trap>).ToList();
        Assert.DoesNotContain(created.Skip(2 + traps.Count), frame.Has<Trap>);
        Assert.NotEmpty(traps);
        Assert.All(traps, trap => Assert.True(frame.Get<PhysicsCollider2D>(trap).IsTrigger));
        Assert.All(traps, trap => Assert.NotNull(assets.Find<TrapData>(frame.Get<Trap>(trap).Data.Id)));
        Assert.All(traps, trap => Assert.Equal(CellType.Trap, GridHelper.GetNearestCellFromPosition(frame.Get<Transform2D>(trap).Position, grid, settings).cellType));
        // Each trap stands on a trap cell, and the counts are equal, so neither the grid nor the
        // entity list may have extra traps.
        Assert.Equal(grid.Cells.Count(c => c.cellType == CellType.Trap), traps.Count);
        Assert.Equal(obstacles.ObstacleInfos.Count, frame.ObstacleInfosCapacity);
        Assert.Equal(map.StaticColliders.Count, map.Physics.Count);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shipped_map_seats_its_players_and_bots_can_reach_every_open_cell(string name, int slices, int points, int boxSlices)
    {
        var assets = Loaded.Value;
        var guid = assets.All<Map>().Single(m => m.Name == "Maps/" + name).Guid.Value;
        var spawns = assets.Get<PlayerSpawnSettings>(new AssetGuid(guid + MapGuids.PlayerSpawns)).PlayerSliceSpawnData;
        var boxes = assets.Get<DropBoxSpawnSettings>(new AssetGuid(guid + MapGuids.DropBoxSpawns));
        var grid = assets.Get<GridData>(new AssetGuid(guid + MapGuids.Grid));
        var settings = assets.Get<GridSettingsData>(new AssetGuid(guid + MapGuids.GridSettings));

        Assert.Equal(slices, spawns.Count);
        Assert.All(spawns, s => Assert.True(s.SpawnsLocation.Count >= points));
        Assert.Equal((boxSlices, boxSlices), (boxes.NumberOfSlices, boxes.WeaponBoxSliceSpawnData.Count));
        // Players and weapon boxes must start on free cells; a trap cell is not good enough,
        // although the reachability check below lets bots cross one.
        Assert.All(spawns.SelectMany(s => s.SpawnsLocation).Concat(boxes.WeaponBoxSliceSpawnData.SelectMany(s => s.SpawnData).Select(d => d.Location)),
            p => Assert.Equal(CellType.Free, GridHelper.GetNearestCellFromPosition(p, grid, settings).cellType));

        // Open means anything but blocked, traps included.
        var open = grid.Cells.Where(c => c.cellType != CellType.Blocked).ToList();
        var reached = new HashSet<short> { open[0].Id };
        var queue = new Queue<short>([open[0].Id]);
        // Flood fill over the baked neighbours, starting at the first open cell. Add returns false
        // for a cell already seen, so a cell is queued only once and the loop ends. Indexing Cells
        // with an id relies on ids being list positions.
        while (queue.TryDequeue(out var id))
        {
            foreach (var next in grid.Cells[id].Neighbors)
            {
                if (grid.Cells[next].cellType != CellType.Blocked && reached.Add(next))
                    queue.Enqueue(next);
            }
        }

        // The counts are equal only if the open cells form one connected area; a walled-off pocket
        // would leave reached smaller.
        Assert.Equal(open.Count, reached.Count);
    }

    // The hero-ultimate step puts the player on a fixed spot, which the tutorial map keeps open and joined to the rest.
    [Fact]
    public void The_tutorial_map_has_open_floor_where_the_ultimate_step_puts_the_player()
    {
        var assets = Loaded.Value;
        var guid = assets.All<Map>().Single(m => m.Name == "Maps/Tutorial").Guid.Value;
        var grid = assets.Get<GridData>(new AssetGuid(guid + MapGuids.Grid));
        var settings = assets.Get<GridSettingsData>(new AssetGuid(guid + MapGuids.GridSettings));

        // The spot is read from the simulation's own constant, so moving either it or the map's
        // walls is noticed here. That the cell joins the rest follows from the reachability test
        // above.
        Assert.Equal(CellType.Free, GridHelper.GetNearestCellFromPosition(TutorialHeroUltimate.UltimatePosition, grid, settings).cellType);
    }
}
