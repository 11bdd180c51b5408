using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// Lookups on the bot grid. Cell ids are column-major: the cell one row up has the id plus 1 and
/// the cell one column right has the id plus <c>SizeY</c>, so a cell's id is X × SizeY + Y on any
/// grid, square or not.
/// </summary>
public static partial class GridHelper
{
    /// <summary>The id of the cell at column <paramref name="x"/>, row <paramref name="y"/>.</summary>
    public static short CellId(GridSettingsData settings, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return unchecked((short)(x * settings.SizeY + y));
    }

    /// <summary>The cell nearest to a position; positions off the grid map to its edge cells.</summary>
    public static Cell GetNearestCellFromPosition(FPVector2 position, GridData grid, GridSettingsData settings)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return grid.Cells[GetNearestCellIdFromPosition(position, settings)];
    }

    /// <summary>The id of the nearest cell; see <see cref="GetNearestCellFromPosition"/>.</summary>
    public static short GetNearestCellIdFromPosition(FPVector2 position, GridSettingsData settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var q = new FPVector2(position.X / settings.CellSpacing.X, position.Y / settings.CellSpacing.Y);
        var fx = FP.Clamp(q.X - settings.GridOffset.X, FP.Zero, settings.SizeX - 1);
        var fy = FP.Clamp(q.Y - settings.GridOffset.Y, FP.Zero, settings.SizeY - 1);

        // Both are at least 0, so rounding half up is the integer part plus one from a fraction of 0.5.
        return CellId(settings, FP.RoundToInt(fx), FP.RoundToInt(fy));
    }

    /// <summary>The id one step from <paramref name="cellId"/>, summed in 16 bits; no direction keeps the id.</summary>
    public static short GetNextCellByDirection(GridSettingsData settings, short cellId, CellDirection direction)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return direction switch
        {
            CellDirection.Up => unchecked((short)(cellId + 1)),
            CellDirection.Right => unchecked((short)(cellId + settings.SizeY)),
            CellDirection.Down => unchecked((short)(cellId - 1)),
            CellDirection.Left => unchecked((short)(cellId - settings.SizeY)),
            _ => cellId,
        };
    }

    /// <summary>The direction from one cell to another, X before Y: a diagonal reads as horizontal.</summary>
    public static CellDirection GetCellDirection(Cell baseCell, Cell targetCell)
    {
        ArgumentNullException.ThrowIfNull(baseCell);
        ArgumentNullException.ThrowIfNull(targetCell);
        if (baseCell.X < targetCell.X)
            return CellDirection.Right;
        if (baseCell.X > targetCell.X)
            return CellDirection.Left;
        if (baseCell.Y < targetCell.Y)
            return CellDirection.Up;
        return baseCell.Y > targetCell.Y ? CellDirection.Down : CellDirection.None;
    }

    /// <summary>Rows plus columns between two cells, truncated to 16 bits.</summary>
    public static short CalculateManhattanDistance(Cell cell, Cell targetCell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(targetCell);
        return unchecked((short)(Math.Abs(cell.Y - targetCell.Y) + Math.Abs(cell.X - targetCell.X)));
    }

    /// <summary>
    /// True when the cell's centre lies strictly inside the safe circle. A free cell found outside is
    /// marked dangerous; the states are frame state, so predicted frames mark as verified ones do.
    /// </summary>
    public static bool IsCellInSafeZone(Frame frame, Cell cell, GridCellsState states, FPVector2 safeZonePosition, FP safeZoneSize)
    {
        ArgumentNullException.ThrowIfNull(cell);
        if (Distance(cell.Position, safeZonePosition) < safeZoneSize)
            return true;
        if (states[cell.Id] == CellState.Free)
            states[cell.Id] = CellState.Dangerous;
        return false;
    }

    /// <summary>True when no neighbour of the target is free (and, with a dome, inside the safe circle).</summary>
    public static bool IsTargetIsolated(Frame frame, Cell target, GridCellsState states, bool hasDome, GridData grid, FPVector2 safeZonePosition, FP safeZoneSize)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(grid);
        var neighbors = target.Neighbors;
        for (var i = 0; i < neighbors.Count; i++)
        {
            var neighbor = neighbors[i];
            if (states[neighbor] == CellState.Free && (!hasDome || IsCellInSafeZone(frame, grid.Cells[neighbor], states, safeZonePosition, safeZoneSize)))
                return false;
        }

        return true;
    }

    /// <summary>True when an actor of the set (UIDs 0 … 63, in increasing order) stands nearest to the cell.</summary>
    public static bool VerifyHasAnyActorBlockingCell(Frame frame, FastList_64 actors, short cellId, GridData grid, GridSettingsData settings)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (actors.List == 0 || !frame.TryGetSingleton<Match>(out var match) || !match.ActorsPtr.IsValid)
            return false;
        var byUid = match.ResolveActors(frame);
        // The set's bits, lowest first: the UIDs it holds in increasing order, without testing the absent ones.
        for (var bits = actors.List; bits != 0; bits &= bits - 1)
        {
            var uid = System.Numerics.BitOperations.TrailingZeroCount(bits);
            if (!byUid.TryGetValue(uid, out var entity) || !frame.TryGet<Transform2D>(entity, out var transform))
                continue;
            if (GetNearestCellIdFromPosition(transform.Position, settings) == cellId)
                return true;
        }

        return false;
    }

    /// <summary>Distance by the kit's square root of the summed fixed-point squares.</summary>
    internal static FP Distance(FPVector2 a, FPVector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return FPMath.Sqrt(dx * dx + dy * dy);
    }
}
