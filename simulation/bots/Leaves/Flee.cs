/*
 * Moves a bot away from its enemy by handing the enemy's last seen cell to the inherited
 * UpdatePath as the target. GenerateNewTarget then measures against that cell in two passes: first
 * over the neighbour groups by their central cells, then over the cells of the group chosen. Both
 * passes use row-plus-column distance, not straight lines.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs from the enemy: the neighbour group farthest from where it was last seen, and the farthest free cell there.</summary>
public sealed class Flee : MovementLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnMovementUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !frame.Has<Bot>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        ref var bot = ref frame.GetRef<Bot>(entity);
        var target = GridHelper.GetNearestCellFromPosition(bot.Enemy.LastPositionWasSeen, grid, settings);
        var position = BotNodeContext.PositionOf(parameters.FrameThreadSafe, entity);
        return UpdatePath(frame, BotActions.Flee, grid, settings, entity, ref bot, position, target, true, true);
    }

    public override Cell? GenerateNewTarget(Frame frame, GridData grid, GridSettingsData settings, GridCellsState states, Cell? targetCell, bool canGoToTargetCell, bool canGoToTargetGroup, Cell botCell, in Bot bot, FPVector2 botPosition, bool isFarming, BotData botData, bool hasDome, FP domeSize, FPVector2 domePosition)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(botCell);
        if (targetCell == null || !DestinationRules.IsGroup(grid, botCell.groupId))
            return null;
        var own = grid.Groups[botCell.groupId];
        // The bot's own group stands when each neighbour is skipped or lies at distance 0; on a
        // tie the first neighbour found stays.
        var chosen = own;
        var farthest = 0;
        for (var i = 0; i < own.Neighbors.Count; i++)
        {
            var id = own.Neighbors[i];
            if (!DestinationRules.IsGroup(grid, id) || DestinationRules.IsUnsafe(frame, grid, id, botPosition, hasDome, domePosition))
                continue;
            var distance = GridHelper.CalculateManhattanDistance(DestinationRules.Central(grid, grid.Groups[id]), targetCell);
            if (distance > farthest)
            {
                farthest = distance;
                chosen = grid.Groups[id];
            }
        }

        // Returned unchanged when no cell of the group is usable, so the result can be the enemy's
        // own cell.
        var best = targetCell;
        var bestDistance = 0;
        // Indexed: a foreach through the list interface allocates an enumerator on every bot tick.
        var cells = chosen.CellsIds;
        for (var n = 0; n < cells.Count; n++)
        {
            var id = cells[n];
            if ((uint)id >= (uint)grid.Cells.Count)
                continue;
            var cell = grid.Cells[id];
            var distance = GridHelper.CalculateManhattanDistance(targetCell, cell);
            // Equal distances pass, so the later of two tied cells wins. The distance test comes
            // first because IsUsable can mark free cells outside the dome dangerous.
            if (distance < bestDistance || !DestinationRules.IsUsable(frame, cell, states, grid, hasDome, domePosition, domeSize))
                continue;
            best = cell;
            bestDistance = distance;
            // A hiding place ends the scan: with distances 3, 5 (Hide) and 8 the cell at 5 is
            // returned.
            if (cell.cellType == CellType.Hide)
                return cell;
        }

        return best;
    }
}
