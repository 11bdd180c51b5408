/*
 * Tests how weapon boxes are placed when SpawnDropBoxSystem is enabled and how loot boxes follow
 * stage by stage. Scene adds the settings component in tick 3, enables the system in tick 4 and
 * returns with that tick done, so weapon boxes can be read at once while loot box tests run on.
 * Boxes reads back the weapon boxes, and two theories call the system's static choices directly,
 * without a match.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Items;

public unsafe class SpawnDropBoxScenarioTests
{
    [Fact]
    public void Weapon_boxes_go_three_to_a_slice_on_distinct_locations_and_the_stocks_last_entry_waits_for_the_first()
    {
        using var scenario = Scene(SliceSpawning, out _);

        var boxes = Boxes(scenario.Frame);
        Assert.Equal(36, boxes.Count);
        // In this layout the locations of a slice share their X, so grouping by X gives the
        // slices: 36 boxes at three each make 12. Three different Y values prove that no location
        // is used twice.
        Assert.All(boxes.GroupBy(b => b.Position.X), slice =>
        {
            Assert.Equal(3, slice.Count());
            Assert.Equal(3, slice.Select(b => b.Position.Y).Distinct().Count());
        });
        // Relies on Boxes returning the boxes in the order they were placed.
        Assert.Equal([BurstPistol, BurstPistol], boxes.Take(2).Select(b => b.Weapon));
        Assert.All(boxes.Skip(2), b => Assert.Equal(FanShotgun, b.Weapon));
    }

    [Fact]
    public void A_map_without_weapon_box_slices_places_no_box_and_logs_nothing()
    {
        using var scenario = Scene(NoSlices, out var log);

        Assert.Empty(Boxes(scenario.Frame));
        Assert.Empty(log);
    }

    [Fact]
    public void A_stock_that_runs_out_logs_once_and_places_no_more_boxes()
    {
        using var scenario = Scene(ShortStock, out var log);

        Assert.Equal(5, Boxes(scenario.Frame).Count);
        // One entry is expected however many boxes are still missing when the stock is empty.
        Assert.Equal([SpawnDropBoxSystem.OutOfWeapons], log);
    }

    /// <summary>
    /// Quadrants run from 0 to 3 and wrap round: 3 + 2 = 5 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("one step from the last quadrant", 3, 1, 0)]
    [InlineData("two steps from the last quadrant", 3, 2, 1)]
    [InlineData("one step from the first", 0, 1, 1)]
    public void Loot_boxes_move_on_one_or_two_quadrants(string @case, int from, int steps, int to)
    {
        Assert.True(to == SpawnDropBoxSystem.NextQuadrant(from, steps), @case);
    }

    /// <summary>
    /// The running sums are 30, 60 and 90. A roll equal to a sum still counts for that entry, so 30
    /// gives index 0 and 31 gives index 1; a roll of 95 passes every sum and falls back to index 0.
    /// </summary>
    [Theory]
    [InlineData("a roll past every sum", new[] { 30, 30, 30 }, 95, 0)]
    [InlineData("a roll within the first", new[] { 30, 30, 30 }, 30, 0)]
    [InlineData("a roll just into the second", new[] { 30, 30, 30 }, 31, 1)]
    [InlineData("a roll reaching the last", new[] { 30, 30, 30 }, 90, 2)]
    public void A_loot_boxs_weapon_is_the_first_whose_running_chance_reaches_the_roll(string @case, int[] chances, int roll, int expected)
    {
        var drops = chances.Select(c => new WeaponDrop { ChanceToDrop = c }).ToList();

        Assert.True(expected == SpawnDropBoxSystem.ChooseWeaponDrop(drops, roll), @case);
    }

    [Fact]
    public void Each_loot_stage_drops_one_box_one_or_two_quadrants_on_and_two_due_stages_take_two_ticks()
    {
        using var scenario = Scene(SliceSpawning, out _);
        var quadrants = new List<(int Tick, int Quadrant)>();
        for (var i = 0; i < 130; i++)
        {
            // The component keeps only the latest quadrant, so the test steps one tick at a time
            // and reads it whenever the event count has grown.
            var seen = scenario.EventsOf<EventOnLootBoxSpawn>().Count();
            scenario.Run(1);
            if (scenario.EventsOf<EventOnLootBoxSpawn>().Count() > seen)
                quadrants.Add((scenario.Frame.Number, scenario.Frame.GetSingleton<DropBoxMatchComponent>().LootBoxLastSpawnQuadrant));
        }

        Assert.Equal(3, quadrants.Count);
        // The first two stages are due together, but a tick drops only one box, so the second
        // comes in the next tick. The third is due later.
        Assert.Equal(quadrants[0].Tick + 1, quadrants[1].Tick);
        Assert.True(quadrants[2].Tick > quadrants[1].Tick + 1);
        // The first box is also measured from a previous quadrant, which is 0.
        var last = 0;
        foreach (var (_, quadrant) in quadrants)
        {
            // Adding 4 keeps the remainder from going negative in C#: from 3 to 0 it is (0 - 3 +
            // 4) % 4 = 1, one step on.
            Assert.True((quadrant - last + 4) % 4 is 1 or 2, $"quadrant {quadrant} after {last}");
            last = quadrant;
        }

        Assert.All(scenario.EventsOf<EventOnLootBoxSpawn>(), e =>
        {
            var box = scenario.Frame.Get<DropBox>(e.Event.boxEntity);
            Assert.True(box.IsLootBox);
            // The box falls 180 ticks after its event, three seconds at 60 ticks a second.
            Assert.Equal(e.Tick + 180, box.FallFrame);
            Assert.Contains(box._Supplies_[0].Item.Id.Value, new[] { BurstPistol, FanShotgun });
            Assert.Contains(box._Supplies_[4].Item.Id.Value, new[] { Pill, Snack });
        });
    }

    // Every stage is due at once and its box's point lies within 1 of the origin; the palanque around the origin
    // has radius 8. The arena's grid is taken away so that the point is where the box lands.
    [Theory]
    [InlineData("a point inside the palanque is moved onto its border", PalanqueSpawning, true)]
    [InlineData("without a palanque the boxes stay by the origin", OpenSpawning, false)]
    public void Loot_boxes_never_land_inside_the_palanque(string @case, long settings, bool pushed)
    {
        using var scenario = Scene(settings, out _, reach: 1, grid: false);

        // Four stages need at least four ticks at one box a tick, so six are enough.
        scenario.Run(6);

        var spots = scenario.EventsOf<EventOnLootBoxSpawn>().Select(e => scenario.Frame.Get<Transform2D>(e.Event.boxEntity).Position).ToList();
        Assert.Equal(4, spots.Count);
        // Raw values have 16 fractional bits, so 8 << 16 is 8 and the margin of 64 is about 0.001.
        // It allows for rounding when a point is pushed onto the border; without a palanque the
        // distance must stay within the reach of 1.
        var (low, high) = pushed ? (FP.FromRaw((8 << 16) - 64), FP.FromRaw((8 << 16) + 64)) : (FP.Zero, FP.One);
        Assert.All(spots, p => Assert.True(p.Magnitude >= low && p.Magnitude <= high, $"{@case}: {p}"));
    }

    /// <summary>
    /// The caller owns the returned scenario and must dispose of it. The log list holds only what
    /// is logged while the system is being enabled, not in later ticks.
    /// </summary>
    private static Scenario Scene(long settings, out List<string> log, int reach = 8, bool grid = true)
    {
        var scenario = ItemScene.Create(players: 1);
        log = [];
        scenario.During(3, f =>
        {
            if (!grid)
                f.Destroy(f.GetSingletonEntity<GridMatchComponent>());
            f.Add(f.Create(), new DropBoxMatchComponent
            {
                DropBoxSpawnSettings = new AssetRefDropBoxSpawnSettings(settings),
                WeaponBoxPrototype = new AssetRefEntityPrototype(WeaponBoxPrototype),
                LootBoxPrototype = new AssetRefEntityPrototype(LootBoxPrototype),
                LootBoxMaxDistanceFromCenter = reach,
            });
        });
        // A lambda cannot capture an out parameter, so a local refers to the same list.
        var captured = log;
        scenario.During(4, f =>
        {
            // The component from tick 3 has to exist before this point, as it names the settings
            // and prototypes to use.
            using (SimulationLog.Capture(captured))
                f.SystemEnable<SpawnDropBoxSystem>();
        });
        scenario.Run(2);
        return scenario;
    }

    private static List<(FPVector2 Position, long Weapon)> Boxes(Frame frame)
    {
        var found = new List<(FPVector2, long)>();
        var walk = new Filter<DropBox, Transform2D>(frame);
        while (walk.Next(out _, out var box, out var transform))
        {
            // Loot boxes are left out, so the counts stay right even if some have already dropped.
            if (!box->IsLootBox)
                found.Add((transform->Position, box->_Supplies_[0].Item.Id.Value));
        }

        return found;
    }
}
