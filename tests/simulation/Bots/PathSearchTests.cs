/*
 * Checks the grid path search on small worlds where the right route can be worked out by hand. The
 * search makes a first pass that avoids dangerous cells and may make a second that accepts them;
 * tests steer this through blocked cells, cell states, the dome, the waypoint budget and the
 * actors a bot lists. A found path comes back packed and not yet advanced, so tests compare its
 * packed steps and size or replay it with Walk.
 */
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

public class PathSearchTests
{
    // Walks a found path from its origin and returns the cells it passes.
    private static List<short> Walk(GridWorld world, short origin, PathInfo path)
    {
        var cells = new List<short>();
        var current = origin;
        // The path is advanced before the test, and a next cell equal to the current one means
        // that no step was left. The origin itself is not in the list.
        while (GridHelper.GetPathSize(path = GridHelper.CalculatePathInfo(path, world.Settings, current)) >= 0 && path.NextCellId != current)
        {
            current = path.NextCellId;
            cells.Add(current);
        }

        return cells;
    }

    [Fact]
    public void Origin_equal_to_target_gives_an_empty_path_at_once()
    {
        using var world = new GridWorld(5, 5);
        // A search that ends where it starts still names its target, unlike a failed one, which
        // gives the default PathInfo.
        Assert.Equal(new PathInfo { TargetCellId = world.Id(2, 2) }, world.Search(2, 2, 2, 2));
    }

    [Fact]
    public void First_pass_finds_the_shortest_free_path_preferring_earlier_candidates()
    {
        using var world = new GridWorld(5, 5);
        var path = world.Search(0, 0, 2, 1);

        // Ties go to the candidate added first: right (0→1 in X) before up, then right again, then up.
        Assert.Equal(GridHelper.PackPath([CellDirection.Right, CellDirection.Right, CellDirection.Up]), path.Path);
        // Waypoint number and next cell are still 0 because the search does not advance the path;
        // that happens when the path is first followed.
        Assert.Equal((3, world.Id(2, 1), 0, (short)0), (path.PathSize, path.TargetCellId, path.NextWaypointNumber, path.NextCellId));
    }

    [Fact]
    public void First_pass_goes_around_dangerous_cells_when_it_can()
    {
        using var world = new GridWorld(5, 3);
        world.States.Set(world.Id(1, 0), CellState.Dangerous);
        var path = world.Search(0, 0, 2, 0);
        // The straight way takes 2 steps through (1, 0); the detour goes up, right, right and
        // down, which makes 4.
        Assert.Equal(4, path.PathSize);
        Assert.DoesNotContain(world.Id(1, 0), Walk(world, world.Id(0, 0), path));
    }

    [Fact]
    public void Second_pass_crosses_dangerous_cells_when_the_first_runs_out()
    {
        // Column 1 is dangerous from top to bottom: the first pass cannot cross it.
        using var world = new GridWorld(4, 3);
        foreach (var y in new[] { 0, 1, 2 })
            world.States.Set(world.Id(1, y), CellState.Dangerous);
        // This replaces the dangerous state of the middle cell. The expected path runs straight
        // along y = 1 and so through this cell, which shows that the second pass enters
        // inaccessible cells as well.
        world.States.Set(world.Id(1, 1), CellState.Inaccessible);
        var path = world.Search(0, 1, 3, 1);
        Assert.Equal(GridHelper.PackPath([CellDirection.Right, CellDirection.Right, CellDirection.Right]), path.Path);
        Assert.Equal(3, path.PathSize);
    }

    [Fact]
    public void A_target_walled_in_by_blocked_cells_gives_the_empty_path()
    {
        // The four blocked cells are the direct neighbours of (2, 2), so neither pass can reach
        // it.
        using var world = new GridWorld(5, 5, [(2, 3), (2, 1), (1, 2), (3, 2)]);
        Assert.Equal(default, world.Search(0, 0, 2, 2));
    }

    [Fact]
    public void A_blocked_target_is_still_entered()
    {
        using var world = new GridWorld(3, 1, [(2, 0)]);
        Assert.Equal(2, world.Search(0, 0, 2, 0).PathSize);
    }

    [Theory]
    [InlineData("within budget", 4, 4)]
    [InlineData("budget exactly the length", 3, 3)]
    [InlineData("best estimate above the budget", 2, 0)]
    [InlineData("budget above what a path holds is cut to 21", 40, 0)]
    public void The_budget_cuts_the_search_off(string name, int budget, int expectedSize)
    {
        using var world = new GridWorld(30, 2, budget: budget);
        // The target lies on the row of the origin, so its x is the path length needed: 4 and 3
        // fit their budgets, 3 exceeds a budget of 2, and 22 exceeds 21, the cap that applies
        // although 40 was asked for.
        var target = name.Contains("21", StringComparison.Ordinal) ? 22 : expectedSize == 0 ? 3 : expectedSize;
        var path = world.Search(0, 0, target, 0);
        Assert.True(expectedSize == path.PathSize, $"{name}: {path.PathSize}");
        Assert.Equal(expectedSize == 0, path.Path == 0);
    }

    [Fact]
    public void A_best_estimate_above_the_budget_in_the_first_pass_ends_without_a_second_pass()
    {
        // The only free detour is long; a short way crosses one dangerous cell, which only the second pass would take.
        using var world = new GridWorld(3, 6, budget: 4);
        world.States.Set(world.Id(1, 0), CellState.Dangerous);
        world.States.Set(world.Id(1, 1), CellState.Dangerous);
        world.States.Set(world.Id(1, 2), CellState.Dangerous);
        // Crossing (1, 0) would take 2 steps and fit the budget, while the free way round through
        // y = 3 takes 3 + 2 + 3 = 8. The empty result therefore shows that no second pass was
        // made.
        Assert.Equal(default, world.Search(0, 0, 2, 0));
    }

    [Fact]
    public void A_neighbour_of_the_origin_with_an_actor_on_it_is_never_the_first_step_even_as_target()
    {
        using var world = new GridWorld(3, 3);
        world.AddActor(uid: 5, x: 1, y: 0);
        var bot = new Bot();
        bot.GridInfo.ActorsBlockingNearbyCells.Add(5);
        var path = world.Search(0, 0, 1, 0, bot);
        Assert.Equal(3, path.PathSize);
        // The last step down enters the target from (1, 1) although the actor still stands there:
        // a listed actor closes a cell as the first step from the origin, not as a later one.
        Assert.Equal(GridHelper.PackPath([CellDirection.Up, CellDirection.Right, CellDirection.Down]), path.Path);

        // An actor the bot does not list blocks nothing.
        Assert.Equal(1, world.Search(0, 0, 1, 0).PathSize);
    }

    // Actors stand at cells (1, 0) and (2, 0) with the given UIDs; the set names the actors the bot counts.
    [Theory]
    [InlineData("the lowest UID on the cell", new[] { 0 }, 0, 9, true)]
    [InlineData("the highest UID on the cell", new[] { 63 }, 63, 9, true)]
    [InlineData("a later UID of several on the cell", new[] { 1, 2, 40 }, 40, 2, true)]
    [InlineData("the one on the cell is not in the set", new[] { 1, 2 }, 3, 2, false)]
    [InlineData("an empty set", new int[0], 3, 2, false)]
    public void A_cell_is_blocked_by_an_actor_of_the_set_standing_on_it(string situation, int[] set, int onCell, int beside, bool blocked)
    {
        using var world = new GridWorld(3, 3);
        world.AddActor(uid: onCell, x: 1, y: 0);
        // The second actor separates position from membership: in the fourth case UID 2 is in the
        // set but stands on (2, 0), so (1, 0) stays open.
        world.AddActor(uid: beside, x: 2, y: 0);
        var actors = default(FastList_64);
        foreach (var uid in set)
            actors.Add(uid);

        Assert.True(blocked == GridHelper.VerifyHasAnyActorBlockingCell(world.Frame, actors, world.Id(1, 0), world.Grid, world.Settings), situation);
    }

    [Fact]
    public void With_a_dome_the_first_pass_marks_outside_cells_and_the_second_crosses_them()
    {
        using var world = new GridWorld(5, 1, dome: true);
        ref var dome = ref world.Frame.GetSingletonRef<Dome>();
        // Replaces the wide dome of the constructor. With a radius of 1.5 around (0, 0), the cell
        // at x = 1 is inside and those from x = 2 on are outside.
        dome.SafeInfo = new DomeSafeInfo { SafePosition = new FPVector2(0, 0), SafeRadius = FP.FromDouble(1.5) };
        var path = world.Search(0, 0, 4, 0);
        Assert.Equal(4, path.PathSize);
        // The search writes its findings into the shared cell states, so the marks can be read
        // here after it returns.
        Assert.Equal(CellState.Dangerous, world.States[world.Id(2, 0)]);
        Assert.Equal(CellState.Free, world.States[world.Id(1, 0)]);
    }

    [Fact]
    public void A_neighbour_id_outside_the_grid_is_skipped_not_followed()
    {
        var grid = TestGrids.Grid(3, 1);
        // A copy of the grid in which cell 0 alone differs: its neighbours are 999, an id that no
        // cell of this 3-cell grid has, and the real neighbour 1.
        var damaged = new GridData
        {
            Guid = grid.Guid,
            Groups = grid.Groups,
            Cells = [.. grid.Cells.Select(c => c.Id == 0 ? new Cell { Id = 0, X = 0, Y = 0, Position = c.Position, Neighbors = [999, 1] } : c)],
        };
        // GridWorld builds its own intact grid, so the frame and the cell states are set up by
        // hand around the altered one.
        using var frame = TestFrames.Create(new RuntimeConfig { Seed = 7 }, damaged);
        var states = GridCellsState.Create(frame, damaged);
        var path = GridPathFinder.GeneratePath(frame, default, 0, 2, new BotData(), states, damaged, TestGrids.Settings(3, 1), false, default, default);
        Assert.Equal(GridHelper.PackPath([CellDirection.Right, CellDirection.Right]), path.Path);
    }
}
