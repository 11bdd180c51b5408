using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// The bots' A* search over grid cells. A first pass walks free cells inside the safe circle; when
/// it runs out of cells a second pass also crosses dangerous, inaccessible and outside cells, never
/// blocked ones. The target is always enterable, and only the origin's neighbours are tested for
/// actors standing on them. A best estimate above the budget ends the search with no path.
/// </summary>
public static class GridPathFinder
{
    /// <summary>The path from <paramref name="originCellId"/> to <paramref name="targetCellId"/>, or the empty path.</summary>
    public static PathInfo GeneratePath(
        Frame frame,
        in Bot bot,
        short originCellId,
        short targetCellId,
        BotData botData,
        GridCellsState states,
        GridData grid,
        GridSettingsData settings,
        bool hasDome,
        FPVector2 safeZonePosition,
        FP safeZoneSize)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(botData);
        ArgumentNullException.ThrowIfNull(grid);
        var cells = grid.CellTable;
        var neighborTable = grid.NeighborTable;
        if ((uint)originCellId >= (uint)cells.Length || (uint)targetCellId >= (uint)cells.Length)
            return default;
        ClearSharedLists(frame);

        // A packed path holds 21 steps; a larger budget would let a longer path overwrite its own first steps.
        var budget = Math.Min(botData.MaxWayPointsOnThePath, BotData.MaxPathSteps);
        var blockers = bot.GridInfo.ActorsBlockingNearbyCells;
        var target = cells[targetCellId];
        var scratch = AStarScratch.For(cells.Length);
        scratch.NewSearch();
        scratch.NewPass();
        scratch.Expanded = 0;
        // Cells are addressed by their index, whatever id a damaged grid file gave them.
        var currentId = originCellId;
        var current = cells[originCellId];
        byte size = 0;
        var path = 0UL;
        var secondPass = false;
        while (true)
        {
            if (currentId == targetCellId)
                return new PathInfo { TargetCellId = targetCellId, PathSize = size, Path = path };
            scratch.Expand(currentId);
            scratch.Expanded++;
            var newSize = (byte)(size + 1);
            var shift = (60 - (3 * size)) & 63;
            var neighbors = neighborTable[currentId];
            for (var n = 0; n < neighbors.Length; n++)
            {
                var neighborId = neighbors[n];
                if ((uint)neighborId >= (uint)cells.Length)
                    continue;
                if (currentId == originCellId && GridHelper.VerifyHasAnyActorBlockingCell(frame, blockers, neighborId, grid, settings))
                    continue;
                if (scratch.IsExpanded(neighborId))
                    continue;
                var neighbor = cells[neighborId];
                if (neighborId != targetCellId)
                {
                    var state = scratch.StateOf(states, neighborId);
                    if (secondPass)
                    {
                        if (state == CellState.Blocked)
                            continue;
                    }
                    else if (state != CellState.Free || (hasDome && !GridHelper.IsCellInSafeZone(frame, neighbor, states, safeZonePosition, safeZoneSize)))
                    {
                        continue;
                    }
                }

                var estimate = unchecked((short)(newSize + (short)(Math.Abs(neighbor.Y - target.Y) + Math.Abs(neighbor.X - target.X))));
                if (scratch.TryGetOpen(neighborId, out var known) && estimate >= known)
                    continue;
                var step = (ulong)Direction(current, neighbor);
                scratch.Push(new AStarEntry { Size = newSize, Estimate = estimate, Cell = neighborId, Path = path + (step << shift) });
            }

            if (scratch.OpenCount == 0)
            {
                if (secondPass)
                    return default;
                scratch.NewPass();
                secondPass = true;
                currentId = originCellId;
                current = cells[originCellId];
                size = 0;
                path = 0;
                continue;
            }

            var best = scratch.Pop();
            if (best.Estimate > budget)
                return default;
            currentId = best.Cell;
            current = cells[best.Cell];
            size = best.Size;
            path = best.Path;
        }
    }

    // The grid helper's direction rule, without its argument checks: this runs once per candidate.
    private static CellDirection Direction(Cell from, Cell to)
    {
        if (from.X != to.X)
            return from.X < to.X ? CellDirection.Right : CellDirection.Left;
        if (from.Y != to.Y)
            return from.Y < to.Y ? CellDirection.Up : CellDirection.Down;
        return CellDirection.None;
    }

    /// <summary>Cells the last search on this thread expanded.</summary>
    internal static int LastExpandedCount => AStarScratch.For(0).Expanded;

    private static void ClearSharedLists(Frame frame)
    {
        ref var info = ref frame.GlobalsRef.AStarInfo;
        if (info.CandidatesPtr.IsValid)
            info.ResolveCandidates(frame).Clear();
        if (info.ExpandedCellsPtr.IsValid)
            info.ResolveExpandedCells(frame).Clear();
    }
}
