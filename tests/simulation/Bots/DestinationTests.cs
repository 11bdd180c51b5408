/*
 * Tests which cell each movement node picks as its destination, and what it does when there is
 * none. Most tests build a BotNodeWorld and ask Destination for the cell directly; the others fill
 * in the bot's memory, call Run and check the status and the path. Cell ids run up the columns, so
 * (x, y) on the 9 × 9 grid is x × 9 + y, and groups of 3 × 3 cells are numbered the same way. Ties
 * between equally good cells or groups are settled by visiting order, so several expected cells
 * depend on it.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Random;

namespace Sim.Tests.Bots;

// On the 9 × 9 grid the bot at (4, 4) stands in the middle group 4; its neighbour groups are 1 (left), 7 (right), 3 (down) and 5 (up).
public class DestinationTests
{
    private static readonly FPVector2 Middle = new(4, 4);

    /// <summary>
    /// Several seeds, so that the draws stop at different groups and cells.
    /// </summary>
    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Wander_draws_a_neighbour_group_then_a_cell_from_the_actor_session(int seed)
    {
        using var world = new BotNodeWorld(new Wander(), Middle, seed: seed);
        var found = world.Destination(new Wander(), null);

        // The same draws from a session of the same seed: 1 … 9 above 5 ends the group visit, above 6 takes the cell.
        var rng = new RNGSession(seed);
        // If no draw is above 5, the loop ends with the last neighbour as the chosen group. In the
        // same way the group's last cell is the result when no cell draw is above 6.
        var group = 4;
        foreach (var neighbor in world.Grid.Groups[4].Neighbors)
        {
            group = neighbor;
            if (rng.Next(1, 10) > 5)
                break;
        }

        var expected = world.Grid.Groups[group].CellsIds.Last();
        foreach (var id in world.Grid.Groups[group].CellsIds)
        {
            if (rng.Next(1, 10) > 6)
            {
                expected = id;
                break;
            }
        }

        Assert.Equal(expected, found!.Id);
        // Equal generators mean that Wander made exactly as many draws as the loops above; one
        // extra or missing draw would fail here even if the cell matched.
        Assert.Equal(rng, world.RngOf(world.Bot));
    }

    [Fact]
    public void Wander_takes_a_free_hiding_cell_as_soon_as_it_reaches_it_before_any_draw_for_it()
    {
        // A 3 × 3 grid is a single group, so there is no neighbour to draw for. Cell (0, 0) comes
        // first and uses one draw; at 6 or less it is passed over, and the hiding cell (0, 1) is
        // next.
        var seed = Enumerable.Range(1, 100).First(s => new RNGSession(s).Next(1, 10) <= 6);
        using var world = new BotNodeWorld(new Wander(), new FPVector2(1, 1), size: 3, hiding: [(0, 1)], seed: seed);
        Assert.Equal(world.Cell(0, 1).Id, world.Destination(new Wander(), null)!.Id);
        var rng = new RNGSession(seed);
        // The one draw spent on (0, 0). A draw for the hiding cell would leave the two generators
        // different.
        rng.Next(1, 10);
        Assert.Equal(rng, world.RngOf(world.Bot));
    }

    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(false, 0, 0)]
    public void Wander_over_a_dangerous_group_falls_back_to_the_cell_nearest_the_dome_or_the_first(bool dome, int x, int y)
    {
        using var world = new BotNodeWorld(new Wander(), new FPVector2(1, 1), size: 3);
        // Raw 163840 is 2.5, so the dome's centre is (2.5, 2.5) and (2, 2) is the nearest cell.
        // Without a dome the first cell of the group, (0, 0), is the answer.
        if (dome)
            world.AddDome(new FPVector2(FP.FromRaw(163840), FP.FromRaw(163840)), 100);
        var states = world.States;
        // All nine cells are made dangerous, so no cell can be chosen in the normal way.
        for (var i = 0; i < 9; i++)
            states.Set(i, CellState.Dangerous);
        Assert.Equal(world.Cell(x, y).Id, world.Destination(new Wander(), null)!.Id);
    }

    [Theory]
    [InlineData("at 0.74 of the safe radius a farming bot heads for the group farthest from the centre", 74, true)]
    [InlineData("at 0.75 it draws a neighbour", 75, false)]
    public void Wander_of_a_farming_bot_deep_in_the_dome_leaves_the_centre(string situation, int percent, bool farthest)
    {
        // A seed whose first draw ends the visit at group 1, so the draw and the farthest group (5, up) differ.
        var seed = Enumerable.Range(1, 100).First(s => new RNGSession(s).Next(1, 10) > 5);
        using var world = new BotNodeWorld(new Wander(), Middle, seed: seed);
        // The dome's centre lies percent / 10 below the bot and its radius is 10: 74 puts the bot
        // 7.4 away, at 0.74 of the radius, and 75 puts it at exactly 0.75, where the rule no
        // longer applies.
        world.AddDome(new FPVector2(4, 4 - (FP)percent / 10), 10);
        var group = world.Destination(new Wander(), null, isFarming: true)!.groupId;
        Assert.True((farthest ? 5 : 1) == group, $"{situation}: group {group}");
    }

    [Fact]
    public void Flee_goes_to_the_farthest_free_cell_of_the_farthest_neighbour_group()
    {
        using var world = new BotNodeWorld(new Flee(), Middle);
        // Counted in steps from the enemy at (4, 3), the middle cells of groups 1, 7 and 5 are 4
        // away and that of group 3 is 2 away; group 1 comes first among the equals. In it (0, 5)
        // is the farthest cell, 4 + 2 = 6 steps away.
        Assert.Equal(world.Cell(0, 5).Id, world.Destination(new Flee(), world.Cell(4, 3))!.Id);
    }

    [Fact]
    public void Flee_takes_a_hiding_cell_at_once()
    {
        using var world = new BotNodeWorld(new Flee(), Middle, hiding: [(0, 4)]);
        // The hiding cell is 5 steps from the enemy and (0, 5) is 6, so hiding wins over distance.
        Assert.Equal(world.Cell(0, 4).Id, world.Destination(new Flee(), world.Cell(4, 3))!.Id);
    }

    [Fact]
    public void Flee_where_every_cell_is_blocked_returns_the_enemy_cell()
    {
        // Dividing and taking the remainder by 3 turns 0 … 8 into all the (x, y) pairs of the
        // grid, the enemy's own cell included.
        using var world = new BotNodeWorld(new Flee(), new FPVector2(1, 1), size: 3, blocked: [.. Enumerable.Range(0, 9).Select(i => (i / 3, i % 3))]);
        Assert.Equal(world.Cell(2, 2).Id, world.Destination(new Flee(), world.Cell(2, 2))!.Id);
    }

    [Fact]
    public void Follow_of_an_ally_in_a_neighbour_group_takes_its_farthest_free_cell_never_the_ally_cell()
    {
        using var world = new BotNodeWorld(new Follow(), Middle);
        // The corners of group 1 are all 2 steps from the ally at (1, 4); of these (0, 3) has the
        // lowest id.
        Assert.Equal(world.Cell(0, 3).Id, world.Destination(new Follow(), world.Cell(1, 4), false, false)!.Id);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Follow_of_an_ally_in_the_bot_group_searches_the_neighbour_groups(int seed)
    {
        using var world = new BotNodeWorld(new Follow(), Middle, seed: seed);
        var found = world.Destination(new Follow(), world.Cell(3, 4), false, false)!;
        // The ally at (3, 4) shares group 4 with the bot. Only what must hold for each seed is
        // checked, not one particular cell.
        Assert.NotEqual(4, found.groupId);
        Assert.NotEqual(world.Cell(3, 4).Id, found.Id);
    }

    [Fact]
    public void Follow_of_an_enemy_takes_the_free_cell_nearest_to_it_in_its_group_when_near()
    {
        using var world = new BotNodeWorld(new Follow(), Middle);
        var found = world.Destination(new Follow(), world.Cell(1, 4))!;
        Assert.Equal(1, found.groupId);
        // A distance of 1 means a cell beside the enemy and not the enemy's own, which would give
        // 0. Four cells qualify, and the test accepts any of them.
        Assert.Equal(1, GridHelper.CalculateManhattanDistance(found, world.Cell(1, 4)));
    }

    [Fact]
    public void Follow_of_an_enemy_outside_the_safe_circle_by_an_unarmed_bot_has_no_destination_and_fails()
    {
        using var world = new BotNodeWorld(new Follow { TargetType = TargetType.Enemy }, Middle);
        world.AddDome(Middle, 3);
        // The enemy was last seen at (8, 8), about 5.7 from the dome's centre and so outside its
        // radius of 3. The bot is given no weapon here.
        world.BotState.Enemy = new NearestEnemy { Type = BotLastDangerType.Exposed, LastPositionWasSeen = new FPVector2(8, 8) };
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Failure, world.Run());
    }

    [Fact]
    public void Follow_of_an_ally_with_no_ally_fails_without_touching_the_path()
    {
        using var world = new BotNodeWorld(new Follow { TargetType = TargetType.Ally }, Middle);
        // A path is already under way, so its target cell 7 would show if the failing node had
        // overwritten or cleared it.
        world.BotState.PathInfo = new PathInfo { NextCellId = 5, TargetCellId = 7, PathSize = 2, Path = 1UL << 60 };
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Failure, world.Run());
        Assert.Equal(7, world.BotState.PathInfo.TargetCellId);
    }

    [Theory]
    [InlineData("in the bot's group", 3, 3, 3, 3)]
    [InlineData("in a neighbour group", 7, 5, 7, 5)]
    [InlineData("far: the usable cell nearest to it in the nearest neighbour group", 7, 7, 5, 2)]
    public void Pickup_heads_for_the_target_cell_when_near_and_through_the_nearest_group_when_far(string situation, int tx, int ty, int x, int y)
    {
        // The start depends on the row's text: a row meant for the far case must begin with "far".
        // From (1, 1), in group 0, the target (7, 7) is in group 8, which is no neighbour. The way
        // leads through group 3, whose cell nearest to the target is (5, 2).
        var from = situation.StartsWith("far", StringComparison.Ordinal) ? new FPVector2(1, 1) : Middle;
        using var world = new BotNodeWorld(new Pickup(), from);
        Assert.Equal(world.Cell(x, y).Id, world.Destination(new Pickup(), world.Cell(tx, ty))!.Id);
    }

    [Theory]
    [InlineData("the bot itself is picking it up", true, false, Tolvaran.Bots.Trees.BTStatus.Success)]
    [InlineData("the bot is opening a box", false, true, Tolvaran.Bots.Trees.BTStatus.Success)]
    [InlineData("another actor is picking it up", false, false, Tolvaran.Bots.Trees.BTStatus.Failure)]
    public void Pickup_of_an_item_ends_or_fails_by_who_holds_it(string situation, bool heldByBot, bool opening, Tolvaran.Bots.Trees.BTStatus expected)
    {
        using var world = new BotNodeWorld(new Pickup { PickupType = PickupType.Item }, Middle);
        var other = world.AddActor(1, 1, new FPVector2(7, 7));
        var item = world.Frame.Create();
        world.Frame.Add(item, new Transform2D { Position = new FPVector2(6, 6) });
        // In the opening row the item belongs to the other actor as well, yet the node succeeds,
        // so opening a box outweighs the owner.
        world.Frame.Add(item, new Item { ownerEntity = heldByBot ? world.Bot : other });
        world.BotState.targetItem = item;
        world.Frame.GetRef<Actor>(world.Bot).Properties.IsOpeningBox = opening;
        Assert.True(expected == world.Run(), situation);
        Assert.Equal(0, GridHelper.GetPathSize(world.BotState.PathInfo));
        // The item is forgotten only when somebody else holds it and the bot is not opening a box;
        // in the other two rows the bot keeps its target.
        Assert.Equal(heldByBot || opening ? item : default, world.BotState.targetItem);
    }

    [Theory]
    [InlineData(PickupType.Item)]
    [InlineData(PickupType.Ally)]
    public void Pickup_with_nothing_to_go_to_fails(PickupType type)
    {
        // A new world has neither a target item nor an ally in need, so both kinds start with
        // nothing to head for.
        using var world = new BotNodeWorld(new Pickup { PickupType = type }, Middle);
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Failure, world.Run());
    }

    [Fact]
    public void Pickup_of_a_downed_teammate_sets_a_path_to_it()
    {
        using var world = new BotNodeWorld(new Pickup { PickupType = PickupType.Ally }, Middle);
        world.BotState.AllyNeedingHelp = world.AddActor(1, 0, new FPVector2(6, 4));
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Success, world.Run());
        // (6, 4) is in group 7, a neighbour of the bot's group, so the path leads to the
        // teammate's own cell.
        Assert.Equal((BotActions.Pickup, world.Cell(6, 4).Id), (world.BotState.LastMovementAction, world.BotState.PathInfo.TargetCellId));
    }
}
