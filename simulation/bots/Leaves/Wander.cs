/*
 * Picks roaming destinations for a bot in two stages, a group next to the bot's own and then a
 * cell within it. OnMovementUpdate passes no target cell to the inherited UpdatePath, which calls
 * GenerateNewTarget only when the current path has to be replaced. ChooseGroup and ChooseCell draw
 * from the random session stored on the actor, so the order and number of draws affect later
 * results.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Roams: a random neighbour group (or, farming near the dome centre, the one farthest from it) and a cell in it.</summary>
public sealed class Wander : MovementLeaf
{
    // 0.75 as a raw fixed-point factor of the safe radius.
    private static readonly FP FarmingRadiusShare = FP.FromRaw(49152);

    public override Tolvaran.Bots.Trees.BTStatus OnMovementUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !frame.Has<Bot>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        var position = BotNodeContext.PositionOf(parameters.FrameThreadSafe, entity);
        return UpdatePath(frame, BotActions.Wander, grid, settings, entity, ref frame.GetRef<Bot>(entity), position, null, true, true);
    }

    public override Cell? GenerateNewTarget(Frame frame, GridData grid, GridSettingsData settings, GridCellsState states, Cell? targetCell, bool canGoToTargetCell, bool canGoToTargetGroup, Cell botCell, in Bot bot, FPVector2 botPosition, bool isFarming, BotData botData, bool hasDome, FP domeSize, FPVector2 domePosition)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(botCell);
        if (!frame.Has<Actor>(bot.Entity) || !DestinationRules.IsGroup(grid, botCell.groupId))
            return null;
        // Held by reference so that the draws of both stages advance the one session on the actor.
        ref var rng = ref frame.GetRef<Actor>(bot.Entity).RNG;
        var group = ChooseGroup(frame, grid, grid.Groups[botCell.groupId], botPosition, isFarming, hasDome, domeSize, domePosition, ref rng);
        // The bot's own cell stands in when the group offers none. If there was no path before,
        // UpdatePath sees it as the goal already reached and succeeds with an empty path.
        return ChooseCell(frame, grid, states, group, hasDome, domeSize, domePosition, ref rng) ?? botCell;
    }

    private static Group ChooseGroup(Frame frame, GridData grid, Group own, FPVector2 botPosition, bool isFarming, bool hasDome, FP domeSize, FPVector2 domePosition, ref Tolvaran.Kit.Random.RNGSession rng)
    {
        var chosen = own;
        var neighbors = own.Neighbors;
        // With a safe radius of 40, this branch applies to a bot without a gun less than 30 from
        // the centre.
        if (hasDome && isFarming && GridHelper.Distance(botPosition, domePosition) < domeSize * FarmingRadiusShare)
        {
            // A bot without a gun deep inside the circle heads out to where the loot is.
            var farthest = FP.Zero;
            for (var i = 0; i < neighbors.Count; i++)
            {
                var id = neighbors[i];
                if (!DestinationRules.IsGroup(grid, id) || DestinationRules.IsUnsafe(frame, grid, id, botPosition, hasDome, domePosition))
                    continue;
                // Squared distances order the groups just as real ones would, without a square
                // root.
                var distance = BotNodeContext.SqrDistance(grid.Groups[id].Position, domePosition);
                if (distance > farthest)
                {
                    farthest = distance;
                    chosen = grid.Groups[id];
                }
            }

            return chosen;
        }

        for (var i = 0; i < neighbors.Count; i++)
        {
            var id = neighbors[i];
            if (!DestinationRules.IsGroup(grid, id) || DestinationRules.IsUnsafe(frame, grid, id, botPosition, hasDome, domePosition))
                continue;
            chosen = grid.Groups[id];
            // Each safe neighbour replaces the one before, and a draw above 5 stops the walk. With
            // safe groups 4, 7 and 9 and draws of 3 and 8, group 7 is taken and 9 is not examined.
            // If no draw stops it, the last safe neighbour remains; with no safe neighbour, the
            // bot's own group does.
            if (rng.Next(1, 10) > 5)
                break;
        }

        return chosen;
    }

    // A usable cell beats any fallback; among fallbacks (dangerous or outside the circle) the one nearer the centre wins.
    private static Cell? ChooseCell(Frame frame, GridData grid, GridCellsState states, Group group, bool hasDome, FP domeSize, FPVector2 domePosition, ref Tolvaran.Kit.Random.RNGSession rng)
    {
        Cell? result = null;
        var isFallback = false;
        var cells = group.CellsIds;
        for (var i = 0; i < cells.Count; i++)
        {
            if ((uint)cells[i] >= (uint)grid.Cells.Count)
                continue;
            var cell = grid.Cells[cells[i]];
            var state = states[cell.Id];
            if (state == CellState.Blocked)
                continue;
            if (state == CellState.Dangerous || (hasDome && !GridHelper.IsCellInSafeZone(frame, cell, states, domePosition, domeSize)))
            {
                // The first poor cell is kept only for want of better. Without a dome it is not
                // exchanged for another poor cell.
                if (result == null)
                {
                    result = cell;
                    isFallback = true;
                }
                else if (isFallback && hasDome && !BotHelper.IsPointAFartherFromDomeCenterThanPointB(cell.Position, result.Position, domePosition))
                {
                    result = cell;
                }

                continue;
            }

            // An isolated cell is passed over completely and does not even serve as a fallback.
            if (GridHelper.IsTargetIsolated(frame, cell, states, hasDome, grid, domePosition, domeSize))
                continue;
            // A hiding cell ends the search at once, without a draw.
            if (cell.cellType == CellType.Hide)
                return cell;
            result = cell;
            // Clearing the flag stops later poor cells from displacing this usable one.
            isFallback = false;
            // A draw above 6 settles on this cell; otherwise it stays as the result until a later
            // usable cell replaces it.
            if (rng.Next(1, 10) > 6)
                return cell;
        }

        // Null here means that each valid cell was blocked or isolated, or that the group had no
        // valid cell.
        return result;
    }
}
