/*
 * Tests the grid arithmetic the bots rely on: finding the cell at a position, stepping between
 * cells, measuring distance, and judging whether a cell is safe or cut off. The first tests need
 * just a grid and its settings and are pure calculations. The safe-zone and isolation tests need a
 * GridWorld, because those helpers read cell states and also change them. Many cases use a 6 × 3
 * grid, where mixing up columns and rows gives a wrong answer that a square grid could hide.
 */
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

/// <summary>
/// Cell ids run up each column, so (x, y) has the id x × SizeY + y; the 3 passed to IdOf is the
/// grid's SizeY.
/// </summary>
public class GridHelperTests
{
    // (grid size X, size Y, position x, position y) → expected column and row.
    public static TheoryData<string, int, int, double, double, int, int> NearestCells => new()
    {
        { "inside square", 5, 5, 2.2, 3.4, 2, 3 },
        { "half goes up", 5, 5, 1.5, 2.5, 2, 3 },
        { "just under half goes down", 5, 5, 1.4999, 2.4999, 1, 2 },
        { "left and below clamp to 0", 5, 5, -3, -0.7, 0, 0 },
        { "right and above clamp to the last", 5, 5, 40, 9, 4, 4 },
        { "non-square inside", 6, 3, 4.2, 1.9, 4, 2 },
        { "non-square last column", 6, 3, 99, 0, 5, 0 },
        { "non-square top row", 3, 7, 1, 99, 1, 6 },
    };

    /// <summary>
    /// Both 1.5 and 2.5 go up, to 2 and 3, whereas rounding half to even would give 2 for both. The
    /// clamp works on each axis alone: (99, 0) on the 6 × 3 grid becomes (5, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(NearestCells))]
    public void Nearest_cell_rounds_half_up_and_clamps_to_the_grid(string name, int sizeX, int sizeY, double x, double y, int column, int row)
    {
        var grid = TestGrids.Grid(sizeX, sizeY);
        var cell = GridHelper.GetNearestCellFromPosition(new FPVector2(FP.FromDouble(x), FP.FromDouble(y)), grid, TestGrids.Settings(sizeX, sizeY));
        Assert.True(cell.X == column && cell.Y == row, $"{name}: got ({cell.X}, {cell.Y})");
    }

    [Fact]
    public void Nearest_cell_divides_by_the_spacing_before_taking_the_offset_in_cells()
    {
        var grid = TestGrids.Grid(4, 4);
        var settings = new GridSettingsData { SizeX = 4, SizeY = 4, CellSpacing = new FPVector2(2, 2), GridOffset = new FPVector2(-1, 0) };
        // The column is 2 / 2 − (−1) = 2 and the row is 4 / 2 − 0 = 2.
        var cell = GridHelper.GetNearestCellFromPosition(new FPVector2(2, 4), grid, settings);
        Assert.Equal((2, 2), (cell.X, cell.Y));
    }

    // Stepping and the nearest-cell lookup agree on every cell of square and non-square grids.
    [Theory]
    [InlineData(4, 4)]
    [InlineData(6, 3)]
    [InlineData(3, 7)]
    public void Stepping_by_direction_and_the_nearest_cell_agree_on_every_cell(int sizeX, int sizeY)
    {
        var grid = TestGrids.Grid(sizeX, sizeY);
        var settings = TestGrids.Settings(sizeX, sizeY);
        foreach (var cell in grid.Cells)
        {
            // The lookup must return the very cell object held by the grid, not an equal copy.
            Assert.Same(cell, GridHelper.GetNearestCellFromPosition(cell.Position, grid, settings));
            foreach (var neighborId in cell.Neighbors)
            {
                var neighbor = grid.Cells[neighborId];
                var direction = GridHelper.GetCellDirection(cell, neighbor);
                // Goes there and back: the direction is read from two neighbouring cells, and a
                // step in that direction must reach the neighbour's id again. Using SizeX for the
                // column step would pass at 4 × 4 and fail at 6 × 3 and 3 × 7.
                Assert.Equal(neighborId, GridHelper.GetNextCellByDirection(settings, cell.Id, direction));
            }
        }
    }

    /// <summary>
    /// Once the columns differ the rows have no say: (2, 2) to (1, 0) is one column left and two
    /// rows down, and the answer is Left.
    /// </summary>
    public static TheoryData<string, int, int, int, int, CellDirection> Directions => new()
    {
        { "right", 1, 1, 2, 1, CellDirection.Right },
        { "left", 1, 1, 0, 1, CellDirection.Left },
        { "up", 1, 1, 1, 2, CellDirection.Up },
        { "down", 1, 1, 1, 0, CellDirection.Down },
        { "same cell", 1, 1, 1, 1, CellDirection.None },
        { "diagonal up-right reads right", 0, 0, 2, 2, CellDirection.Right },
        { "diagonal down-left reads left", 2, 2, 1, 0, CellDirection.Left },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Direction_tests_columns_before_rows(string name, int x0, int y0, int x1, int y1, CellDirection expected)
    {
        var grid = TestGrids.Grid(6, 3);
        var direction = GridHelper.GetCellDirection(grid.Cells[TestGrids.IdOf(x0, y0, 3)], grid.Cells[TestGrids.IdOf(x1, y1, 3)]);
        Assert.True(expected == direction, $"{name}: got {direction}");
    }

    /// <summary>
    /// Id 7 on the 6 × 3 grid is cell (2, 1). A row step changes the id by 1 and a column step by
    /// 3, so Up gives 8 and Right gives 10. None and a value outside the enum leave the id
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(CellDirection.Up, 8)]
    [InlineData(CellDirection.Right, 10)]
    [InlineData(CellDirection.Down, 6)]
    [InlineData(CellDirection.Left, 4)]
    [InlineData(CellDirection.None, 7)]
    [InlineData((CellDirection)9, 7)]
    public void Next_cell_steps_one_row_or_one_column_of_size_y(CellDirection direction, short expected) =>
        Assert.Equal(expected, GridHelper.GetNextCellByDirection(TestGrids.Settings(6, 3), 7, direction));

    [Fact]
    public void Manhattan_distance_adds_rows_and_columns()
    {
        var grid = TestGrids.Grid(6, 3);
        // From (5, 0) to (1, 2) it is 4 columns and 2 rows, so 6.
        Assert.Equal(6, GridHelper.CalculateManhattanDistance(grid.Cells[TestGrids.IdOf(5, 0, 3)], grid.Cells[TestGrids.IdOf(1, 2, 3)]));
    }

    // Cell (3, 0) lies exactly 3 from the centre (0, 0).
    [Theory]
    [InlineData("inside", 4, CellState.Free, true, CellState.Free)]
    [InlineData("exactly on the edge is outside", 3, CellState.Free, false, CellState.Dangerous)]
    [InlineData("outside marks free", 2, CellState.Free, false, CellState.Dangerous)]
    [InlineData("outside keeps blocked", 2, CellState.Blocked, false, CellState.Blocked)]
    [InlineData("outside keeps inaccessible", 2, CellState.Inaccessible, false, CellState.Inaccessible)]
    public void Safe_zone_test_marks_free_cells_outside_dangerous(string name, int radius, CellState before, bool inside, CellState after)
    {
        using var world = new GridWorld(6, 3);
        var cell = world.Grid.Cells[TestGrids.IdOf(3, 0, 3)];
        world.States.Set(cell.Id, before);
        // The call answers and also writes: a free cell found outside is marked dangerous. The
        // distance is 3, so a radius of 4 holds the cell and a radius of 3 does not; blocked and
        // inaccessible cells keep their state.
        Assert.True(inside == GridHelper.IsCellInSafeZone(world.Frame, cell, world.States, FPVector2.Zero, radius), name);
        Assert.Equal(after, world.States[cell.Id]);
    }

    [Fact]
    public void Target_whose_neighbours_are_all_unusable_is_isolated()
    {
        using var world = new GridWorld(3, 3);
        var centre = world.Grid.Cells[TestGrids.IdOf(1, 1, 3)];
        // Three of the four neighbours get a different unusable state each, so all three states
        // are shown to count. The free cell (1, 2) alone keeps the target reachable until it is
        // blocked too.
        world.States.Set(TestGrids.IdOf(0, 1, 3), CellState.Blocked);
        world.States.Set(TestGrids.IdOf(2, 1, 3), CellState.Dangerous);
        world.States.Set(TestGrids.IdOf(1, 0, 3), CellState.Inaccessible);
        Assert.False(GridHelper.IsTargetIsolated(world.Frame, centre, world.States, false, world.Grid, default, default));
        world.States.Set(TestGrids.IdOf(1, 2, 3), CellState.Blocked);
        Assert.True(GridHelper.IsTargetIsolated(world.Frame, centre, world.States, false, world.Grid, default, default));
    }

    [Fact]
    public void With_a_dome_a_target_whose_free_neighbours_are_outside_is_isolated()
    {
        using var world = new GridWorld(3, 3);
        var centre = world.Grid.Cells[TestGrids.IdOf(1, 1, 3)];

        // A circle of radius 0.5 around the centre holds no neighbour.
        Assert.True(GridHelper.IsTargetIsolated(world.Frame, centre, world.States, true, world.Grid, new FPVector2(1, 1), FP.Half));
        // Asking about isolation changes the grid: the neighbour (0, 1) was free and is now
        // dangerous, and it would stay so for a later question.
        Assert.Equal(CellState.Dangerous, world.States[TestGrids.IdOf(0, 1, 3)]);

        // The test marked every neighbour it found outside; one freed again inside a wider circle answers.
        world.States.Set(TestGrids.IdOf(1, 2, 3), CellState.Free);
        // The new circle is centred on (1, 2) itself, so that neighbour is inside and one usable
        // neighbour is enough.
        Assert.False(GridHelper.IsTargetIsolated(world.Frame, centre, world.States, true, world.Grid, new FPVector2(1, 2), 2));
    }
}
