/*
 * Checks when a movement leaf's UpdatePath searches for a path, keeps the one it has or clears it.
 * The leaf's destination is a cell id set by the test, and the bot is a plain local passed by
 * reference, so its path and last action carry over from one call to the next. The cases differ in
 * whether the bot already has a path and in where the destination lies.
 */
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

public class UpdatePathTests
{
    /// <summary>
    /// The position is given in whole coordinates, which are also cell centres on the test grid.
    /// The bot is not moved by the call, so a test chooses its place anew each time.
    /// </summary>
    private static Tolvaran.Bots.Trees.BTStatus Update(GridWorld world, FixedTargetLeaf leaf, ref Bot bot, BotActions action, int x, int y) =>
        leaf.UpdatePath(world.Frame, action, world.Grid, world.Settings, default, ref bot, new FPVector2(x, y), null, false, false);

    [Fact]
    public void A_new_path_heads_for_its_first_cell_and_records_the_action()
    {
        using var world = new GridWorld(5, 5);
        var leaf = new FixedTargetLeaf { Target = world.Id(2, 0) };
        var bot = new Bot { LastMovementAction = BotActions.Idle };
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Success, Update(world, leaf, ref bot, BotActions.Wander, 0, 0));
        // From (0, 0) to (2, 0) the path has two steps, (1, 0) and (2, 0). The start cell is not
        // counted, and the waypoint number is already 1 because the first step has been taken up
        // as the next cell.
        Assert.Equal((world.Id(1, 0), world.Id(2, 0), 1, 2), (bot.PathInfo.NextCellId, bot.PathInfo.NextThanNextCellId, bot.PathInfo.NextWaypointNumber, GridHelper.GetPathSize(bot.PathInfo)));
        Assert.Equal(BotActions.Wander, bot.LastMovementAction);
        Assert.True(bot.HasLastMovementActionChanged);

        // The same leaf keeps the path while its next cell is free.
        var kept = bot.PathInfo;
        // The destination changes while the action stays Wander, so an unchanged path shows that
        // the leaf's new target was not followed.
        leaf.Target = world.Id(4, 4);
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Success, Update(world, leaf, ref bot, BotActions.Wander, 0, 0));
        Assert.Equal(kept, bot.PathInfo);
    }

    [Fact]
    public void Without_a_path_a_destination_on_the_bots_own_cell_needs_no_search()
    {
        using var world = new GridWorld(5, 5);
        var bot = new Bot();
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Success, Update(world, new FixedTargetLeaf { Target = world.Id(1, 1) }, ref bot, BotActions.Wander, 1, 1));
        Assert.Equal(default, bot.PathInfo);
        // Success without a search leaves the action unrecorded: it remains at the Idle of a new
        // bot although Wander was passed.
        Assert.Equal(BotActions.Idle, bot.LastMovementAction);
    }

    [Fact]
    public void With_a_path_elsewhere_a_new_destination_on_the_bots_cell_gives_the_empty_search_and_failure()
    {
        using var world = new GridWorld(5, 5);
        var leaf = new FixedTargetLeaf { Target = world.Id(3, 0) };
        var bot = new Bot();
        // Gives the bot a path under Wander first. The later call passes Flee, so the stored path
        // is not simply kept, and its existence also rules out the shortcut for a bot already at
        // its destination.
        Update(world, leaf, ref bot, BotActions.Wander, 0, 0);
        leaf.Target = world.Id(0, 0);
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Failure, Update(world, leaf, ref bot, BotActions.Flee, 0, 0));
        Assert.Equal(0UL, bot.PathInfo.Path);
    }

    [Fact]
    public void No_destination_fails_and_clears_the_path()
    {
        using var world = new GridWorld(5, 5);
        // The path only has to be non-zero here, so that the clearing can be seen.
        var bot = new Bot { PathInfo = new PathInfo { Path = 5 } };
        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Failure, Update(world, new FixedTargetLeaf { Target = -1 }, ref bot, BotActions.Wander, 0, 0));
        Assert.Equal(0UL, bot.PathInfo.Path);
    }
}
