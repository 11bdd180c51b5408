using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>The tests every movement leaf's destination choice shares: usable cells and neighbour groups the dome has left.</summary>
internal static class DestinationRules
{
    /// <summary>A free cell, inside the safe circle when there is a dome, with a free neighbour.</summary>
    public static bool IsUsable(Frame frame, Cell cell, GridCellsState states, GridData grid, bool hasDome, FPVector2 domePosition, FP domeSize) =>
        states[cell.Id] == CellState.Free
        && (!hasDome || GridHelper.IsCellInSafeZone(frame, cell, states, domePosition, domeSize))
        && !GridHelper.IsTargetIsolated(frame, cell, states, hasDome, grid, domePosition, domeSize);

    /// <summary>
    /// A neighbour group to skip: with a dome, one the dome has left (its flag is set) that lies
    /// farther from the dome centre than the bot.
    /// </summary>
    public static bool IsUnsafe(Frame frame, GridData grid, int groupId, FPVector2 botPosition, bool hasDome, FPVector2 domePosition) =>
        hasDome && IsFlagged(frame, groupId) && BotHelper.IsPointAFartherFromDomeCenterThanPointB(grid.Groups[groupId].Position, botPosition, domePosition);

    /// <summary>True when the dome has flagged the group as left behind; a match without the flags flags none.</summary>
    public static bool IsFlagged(Frame frame, int groupId)
    {
        if (!frame.GlobalsRef.GridUnsafeGroupPtr.IsValid)
            return false;
        var flags = frame.GlobalsRef.ResolveGridUnsafeGroup(frame);
        return (uint)groupId < (uint)flags.Count && flags[groupId];
    }

    /// <summary>The group's central cell; the group's first cell when the baked id is out of range.</summary>
    public static Cell Central(GridData grid, Group group) =>
        (uint)group.centralCellId < (uint)grid.Cells.Count ? grid.Cells[group.centralCellId] : grid.Cells[group.CellsIds.Count > 0 ? group.CellsIds[0] : 0];

    /// <summary>True when <paramref name="group"/> lists <paramref name="groupId"/> among its neighbours.</summary>
    public static bool IsNeighbor(Group group, int groupId)
    {
        var neighbors = group.Neighbors;
        for (var i = 0; i < neighbors.Count; i++)
        {
            if (neighbors[i] == groupId)
                return true;
        }

        return false;
    }

    /// <summary>True when a baked group id names a group of the grid.</summary>
    public static bool IsGroup(GridData grid, int groupId) => (uint)groupId < (uint)grid.Groups.Count;
}
