/*
 * Checks what MapBaker makes of small inline layouts: colliders, spawns, entities, the grid and
 * its groups. Several tests share one bake of the Wide layout and pick out the asset they need by
 * type; others bake a layout or legend of their own. Cells are 2 units wide and the map is centred
 * on the origin, so the six columns of Wide lie at x = -5, -3, -1, 1, 3, 5 and its rows, top
 * first, at y = 2, 0, -2. Expected positions follow from that.
 */
using Sim;
using Sim.Prototypes;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.MapTool.Tests;

public class BakeTests
{
    // 6 columns × 3 rows: the grid is not square, so an X × SizeX numbering would go wrong.
    private const string Wide = "#1.o\"#\n#^.b3#\n######\n";

    /// <summary>
    /// Baked once for the whole class, so tests must only read from it.
    /// </summary>
    private static readonly IReadOnlyList<Tolvaran.Kit.Assets.Database.AssetObject> Baked = MapBaker.Bake(Sources.Read(Wide));

    /// <summary>
    /// Single also checks that the bake holds exactly one asset of the type.
    /// </summary>
    private static T Asset<T>() => Baked.OfType<T>().Single();

    /// <summary>
    /// Fixed-point numbers have 16 fraction bits, so 1 is raw 65536 and 1.5 is raw 98304. The cast
    /// drops any finer fraction.
    /// </summary>
    private static FPVector2 V(decimal x, decimal y) => new(FP.FromRaw((long)(x * 65536)), FP.FromRaw((long)(y * 65536)));

    /// <summary>
    /// W and H are half sizes. In the first case the top run spans three cells, 6 units, so its
    /// half width is 3 at centre (0, 2). The rest of the left column covers y = 0 and y = -2, which
    /// gives centre y -1 and half height 2. The wall corner belongs to the run because merging goes
    /// right first.
    /// </summary>
    public static TheoryData<string, string, (decimal X, decimal Y, decimal W, decimal H, int Layer, bool Trigger)[]> Colliders => new()
    {
        // Runs of one wall character merge right first, then down; another character stays apart.
        { "a run and a column", "###\n#1.\n#..\n", [(0, 2, 3, 1, 0, false), (-2, -1, 1, 2, 0, false)] },
        { "a block is one box", "###\n###\n1..\n", [(0, 1, 3, 2, 0, false)] },
        { "two wall kinds stay apart", "##=\n1..\n...\n", [(-1, 2, 2, 1, 0, false), (2, 2, 1, 1, 4, false)] },
        { "walls, then obstacles, then grass", "o\".\n#1.\n...\n", [(-2, 0, 1, 1, 0, false), (-2, 2, 1, 1, 2, false), (0, 2, 1, 1, 1, true)] },
    };

    [Theory]
    [MemberData(nameof(Colliders))]
    public void Layout_characters_become_colliders(string name, string layout, (decimal X, decimal Y, decimal W, decimal H, int Layer, bool Trigger)[] expected)
    {
        var map = MapBaker.Bake(Sources.Read(layout)).OfType<Map>().Single();
        Assert.True(expected.Length > 0, name);
        // The sequences are compared in order, so the order in which the baker emits colliders is
        // checked as well.
        Assert.Equal(
            expected.Select(e => (V(e.X, e.Y), V(e.W, e.H), e.Layer, e.Trigger, ShapeType2D.Box)),
            map.StaticColliders.Select(c => (c.Position, c.Extents, c.Layer, c.IsTrigger, c.Shape)));
    }

    [Fact]
    public void Legend_entries_give_obstacles_grass_traps_and_spawn_slices()
    {
        var obstacle = Assert.Single(Asset<ObstaclesData>().ObstacleInfos);
        var grass = Assert.Single(Asset<GrassData>().GrassInfos);
        var colliders = Asset<Map>().StaticColliders;
        var spawns = Asset<PlayerSpawnSettings>().PlayerSliceSpawnData;
        var boxes = Asset<DropBoxSpawnSettings>();
        var entities = Asset<MapEntityPrototypes>().Entities;

        // Fixed-point 40 is 40 << 16 in raw form. The obstacle's id and its ColliderId must agree,
        // because the id is used below as an index into the static colliders.
        Assert.Equal((obstacle.Id, obstacle.Info.ColliderId, true, true, FP.FromRaw(40 << 16)), (obstacle.Info.ColliderId, obstacle.Id, (bool)obstacle.Info.Enabled, (bool)obstacle.Info.Explodes, obstacle.Info.CurrentHealth));
        Assert.Equal((true, 90L, 95L), ((bool)obstacle.Info.DropsItem, obstacle.Info.ItemEffectSettings.Id.Value, obstacle.Info.ItemToDrop.Id.Value));
        Assert.Equal((V(1, 2), 2, false), (colliders[obstacle.Id].Position, colliders[obstacle.Id].Layer, colliders[obstacle.Id].IsTrigger));
        Assert.Equal((V(3, 2), 1, true, (byte)0), (colliders[grass.Id].Position, colliders[grass.Id].Layer, colliders[grass.Id].IsTrigger, grass.Info.Group));

        // Slices 1 and 3 only: three entries, the second empty.
        Assert.Equal([[V(-3, 2)], [], [V(3, 0)]], spawns.Select(s => s.SpawnsLocation.ToArray()));
        // The legend's only drop-box character is in slice 1, at column 3 of the middle row, hence
        // (1, 0).
        Assert.Equal((1, V(1, 0)), (boxes.NumberOfSlices, Assert.Single(Assert.Single(boxes.WeaponBoxSliceSpawnData).SpawnData).Location));

        var collected = new List<ComponentPrototype>();
        // This legend has no match entity, so entity 0 is the grid and entity 1 is the trap.
        entities[1].Collect(collected);
        Assert.Equal(2, entities.Count);
        Assert.Equal(V(-3, 0), collected.OfType<Transform2D_Prototype>().Single().Value.Position);
        Assert.Equal(77, collected.OfType<Trap_Prototype>().Single().Data.Id.Value);
        var trigger = collected.OfType<PhysicsCollider2D_Prototype>().Single().Value;
        // The trap's trigger covers one cell: half extents of 1 for a cell size of 2.
        Assert.Equal((true, 0, V(1, 1)), ((bool)trigger.IsTrigger, trigger.Layer, trigger.Shape.Extents));
    }

    [Fact]
    public void Grid_ids_are_column_major_on_a_wide_map_and_agree_with_the_bots_lookups()
    {
        var grid = Asset<GridData>();
        var settings = Asset<GridSettingsData>();

        Assert.Equal((6, 3, 18, 2), (settings.SizeX, settings.SizeY, grid.Cells.Count, grid.Groups.Count));
        // An id is X × SizeY + Y with Y counted from the bottom row, so cell 7 is column 2, row 1.
        // Its neighbours are listed left, right, down, up: 4, 10, 6, 8. Corner cells leave out the
        // sides they lack, as cells 0 and 17 show.
        var cell = grid.Cells[7];
        Assert.Equal((7, 2, 1, V(-1, 0), CellType.Trap), (cell.Id, cell.X, cell.Y, cell.Position, grid.Cells[GridHelper.CellId(settings, 1, 1)].cellType));
        Assert.Equal(new short[] { 4, 10, 6, 8 }, cell.Neighbors);
        Assert.Equal(new short[] { 3, 1 }, grid.Cells[0].Neighbors);
        Assert.Equal(new short[] { 14, 16 }, grid.Cells[17].Neighbors);
        foreach (var c in grid.Cells)
        {
            // Taking a cell's position back through the bots' lookup must return the same cell,
            // which ties the baked numbering to GridHelper.
            Assert.Equal(c.Id, GridHelper.GetNearestCellFromPosition(c.Position, grid, settings).Id);
            foreach (var direction in new[] { CellDirection.Left, CellDirection.Right, CellDirection.Down, CellDirection.Up })
            {
                var next = GridHelper.GetNextCellByDirection(settings, c.Id, direction);
                // 5 and 2 are the last column and row of this 6 × 3 map. Past an edge, whatever
                // the lookup returns must not be among the baked neighbours.
                var inside = direction switch { CellDirection.Left => c.X > 0, CellDirection.Right => c.X < 5, CellDirection.Down => c.Y > 0, _ => c.Y < 2 };
                Assert.Equal(inside, c.Neighbors.Contains(next));
            }
        }
    }

    [Fact]
    public void Groups_are_three_by_three_with_the_middle_cell_as_centre()
    {
        var grid = Asset<GridData>();

        // The map is three cells high, so the first three columns hold ids 0 to 8. The centres are
        // 1 × 3 + 1 = 4 and 4 × 3 + 1 = 13.
        Assert.Equal(new short[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, grid.Groups[0].CellsIds);
        Assert.Equal((4, 13), (grid.Groups[0].centralCellId, grid.Groups[1].centralCellId));
        Assert.Equal([[(short)1], [(short)0]], grid.Groups.Select(g => g.Neighbors));
        Assert.Equal(grid.Cells[13].Position, grid.Groups[1].Position);
        Assert.All(grid.Cells, c => Assert.Contains(c.Id, grid.Groups[c.groupId].CellsIds));
    }

    [Fact]
    public void The_same_source_gives_the_same_bytes()
    {
        // Only the line endings differ between the two sources, so a layout checked out with CRLF
        // must bake to the same content.
        Assert.Equal(MapContent.Build(Sources.Read(Wide)), MapContent.Build(Sources.Read(Wide.Replace("\n", "\r\n", StringComparison.Ordinal))));
    }

    [Fact]
    public void The_legend_match_entity_comes_first_and_its_drop_box_settings_keep_the_layout_slices()
    {
        // The inserted text ends by opening "Legend" again, which keeps the JSON well formed after
        // the replacement.
        var legend = Sources.Legend.Replace("\"Legend\": {", """
            "MatchEntity": {"Match": [{"State": {"Value": 0}, "MatchSettings": {"Id": 901}}], "DeathMatchMode": [{"defaultWeapon": {"Id": 902}}]},
            "DropBoxes": {"FallTime": 5, "NumberOfBoxes": 4, "WeaponsCount": [{"WeaponData": {"Id": 902}, "Number": 6}]},
            "Legend": {
            """, StringComparison.Ordinal);

        var baked = MapBaker.Bake(Sources.Read(Wide, legend));
        var entities = baked.OfType<MapEntityPrototypes>().Single().Entities;
        var boxes = baked.OfType<DropBoxSpawnSettings>().Single();
        var first = new List<ComponentPrototype>();
        entities[0].Collect(first);
        var second = new List<ComponentPrototype>();
        entities[1].Collect(second);

        Assert.Equal(901, Assert.Single(first.OfType<Match_Prototype>()).MatchSettings.Id.Value);
        Assert.Equal(902, Assert.Single(first.OfType<DeathMatchMode_Prototype>()).defaultWeapon.Id.Value);
        Assert.Single(second.OfType<GridMatchComponent_Prototype>());
        // The match entity shifts the others by one: match, grid, trap.
        Assert.Equal(3, entities.Count);
        // Fall time, box count and weapons come from the legend, while the one slice still comes
        // from the layout.
        Assert.Equal((5, 4, 1, 902L, 6), (boxes.FallTime, boxes.NumberOfBoxes, boxes.NumberOfSlices, boxes.WeaponsCount[0].WeaponData.Id.Value, boxes.WeaponsCount[0].Number));
        Assert.Equal(V(1, 0), Assert.Single(Assert.Single(boxes.WeaponBoxSliceSpawnData).SpawnData).Location);
    }

    [Fact]
    public void A_map_without_drop_box_spawns_has_no_slices_and_places_no_weapon_box()
    {
        // The layout keeps a player spawn because a map without one is rejected.
        var boxes = MapBaker.Bake(Sources.Read("#1.\n...\n...\n")).OfType<DropBoxSpawnSettings>().Single();

        Assert.Equal((0, 0, 0), (boxes.NumberOfSlices, boxes.WeaponBoxSliceSpawnData.Count, boxes.BoxesPerSlice));
    }
}
