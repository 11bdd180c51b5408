/*
 * Tests how the grid system keeps the state of the cells and the unsafe flags of the groups. A
 * GridWorld starts the grid from its baked cells; the tests then call the system's handlers
 * directly with that world's frame and read the states back. Those states live in the frame, so
 * the last test can also check them through snapshots and checksums.
 */
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Bots;

public class GridSystemTests
{
    private readonly GridSystem _system = new();

    [Fact]
    public void Starting_the_grid_fills_states_from_the_baked_cells()
    {
        using var world = new GridWorld(3, 2, [(1, 1)]);
        Assert.Equal(6, world.States.Count);
        Assert.Equal(CellState.Blocked, world.States[world.Id(1, 1)]);
        Assert.Equal(CellState.Free, world.States[world.Id(0, 0)]);
        // An id outside the six cells reads as blocked and does not throw, so callers see it as a
        // cell they cannot enter.
        Assert.Equal(CellState.Blocked, world.States[99]);
    }

    [Fact]
    public void Drop_boxes_block_and_free_their_cell_and_a_destroyed_obstacle_frees_its_cell()
    {
        using var world = new GridWorld(4, 4, [(3, 3)]);
        // The position need not be a cell centre: (1.2, 2.4) rounds to cell (1, 2), the same cell
        // the next call frees.
        _system.OnLandDropBox(world.Frame, new FPVector2(FP.FromDouble(1.2), FP.FromDouble(2.4)));
        Assert.Equal(CellState.Blocked, world.States[world.Id(1, 2)]);
        _system.OnDestroyDropBox(world.Frame, new FPVector2(1, 2));
        Assert.Equal(CellState.Free, world.States[world.Id(1, 2)]);
        // Cell (3, 3) was blocked by the baked grid and not by a box, so this handler also frees
        // cells blocked from the start.
        _system.OnObstacleDestroyed(world.Frame, 3, new FPVector2(3, 3), default, default, 0);
        Assert.Equal(CellState.Free, world.States[world.Id(3, 3)]);
    }

    [Fact]
    public void A_cell_freed_outside_the_dome_becomes_dangerous()
    {
        using var world = new GridWorld(6, 1, dome: true);
        // The safe circle has radius 2 around (0, 0). Cell (4, 0) is outside it and (1, 0) inside,
        // so the same pair of calls ends in two different states.
        world.Frame.GetSingletonRef<Dome>().SafeInfo = new DomeSafeInfo { SafePosition = default, SafeRadius = 2 };
        _system.OnLandDropBox(world.Frame, new FPVector2(4, 0));
        _system.OnDestroyDropBox(world.Frame, new FPVector2(4, 0));
        Assert.Equal(CellState.Dangerous, world.States[world.Id(4, 0)]);
        _system.OnLandDropBox(world.Frame, new FPVector2(1, 0));
        _system.OnDestroyDropBox(world.Frame, new FPVector2(1, 0));
        Assert.Equal(CellState.Free, world.States[world.Id(1, 0)]);
    }

    [Fact]
    public void Freeing_inaccessible_cells_frees_only_those()
    {
        using var world = new GridWorld(3, 1);
        world.States.Set(0, CellState.Inaccessible);
        world.States.Set(1, CellState.Dangerous);
        _system.FreeInaccessibleCells(world.Frame);
        // Cell 0 is freed, cell 1 keeps its danger, and cell 2 was free all along.
        Assert.Equal([CellState.Free, CellState.Dangerous, CellState.Free], Enumerable.Range(0, 3).Select(i => world.States[i]));
    }

    [Fact]
    public void Safe_area_flags_a_group_once_its_central_cell_is_outside_and_never_clears_it()
    {
        // A 6 × 3 grid has two groups with central cells (1, 1) and (4, 1).
        using var world = new GridWorld(6, 3, dome: true);
        // A function and not a stored list, so that the flags are looked up in the frame again
        // after each change.
        var flags = () => world.Frame.GlobalsRef.ResolveGridUnsafeGroup(world.Frame);
        Assert.Equal(2, flags().Count);
        // The centre (4, 1) is 3 away from (1, 1), beyond the radius of 2, so the second group is
        // flagged and its central cell turns dangerous. The later radius of 100 covers the whole
        // grid, and the flag still stays.
        _system.ChangeBotSafeArea(world.Frame, new FPVector2(1, 1), 2);
        Assert.Equal((false, true), ((bool)flags()[0], (bool)flags()[1]));
        Assert.Equal(CellState.Dangerous, world.States[world.Id(4, 1)]);
        _system.ChangeBotSafeArea(world.Frame, new FPVector2(1, 1), 100);
        Assert.True(flags()[1]);
    }

    [Fact]
    public void Cell_states_roll_back_with_the_frame_and_enter_the_checksum()
    {
        using var world = new GridWorld(4, 4);
        var before = world.Frame.CalculateChecksum();
        // Taken before the box lands. Restoring it must bring back both the cell's state and the
        // earlier checksum, which a state kept outside the frame would not do.
        var snapshot = world.Frame.ToSnapshot();
        _system.OnLandDropBox(world.Frame, new FPVector2(2, 2));
        Assert.NotEqual(before, world.Frame.CalculateChecksum());
        world.Frame.RestoreSnapshot(snapshot);
        Assert.Equal(CellState.Free, world.States[world.Id(2, 2)]);
        Assert.Equal(before, world.Frame.CalculateChecksum());
    }
}
