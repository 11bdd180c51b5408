/*
 * Steers a bot towards its enemy's last seen cell or around its ally's current cell, depending on
 * TargetType. OnMovementUpdate resolves that cell and passes it to the inherited UpdatePath with
 * two permissions, both true for an enemy and both false for an ally. GenerateNewTarget takes a
 * group from ChooseGroup, then scans its cells for the nearest or the farthest one from the
 * target. Null means that no destination was found.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Goes after the enemy's last seen place, or keeps near an ally without stepping onto it.</summary>
public sealed class Follow : MovementLeaf
{
    public TargetType TargetType { get; init; }

    public override Tolvaran.Bots.Trees.BTStatus OnMovementUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !frame.Has<Bot>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        ref var bot = ref frame.GetRef<Bot>(entity);
        var position = BotNodeContext.PositionOf(parameters.FrameThreadSafe, entity);
        if (TargetType == TargetType.Enemy)
        {
            var enemyCell = GridHelper.GetNearestCellFromPosition(bot.Enemy.LastPositionWasSeen, grid, settings);
            return UpdatePath(frame, BotActions.Follow, grid, settings, entity, ref bot, position, enemyCell, true, true);
        }

        // With no ally there is nobody to follow: the leaf fails rather than keep or invent a destination.
        if (!parameters.FrameThreadSafe.TryGet<Transform2D>(bot.Ally, out var ally))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        var allyCell = GridHelper.GetNearestCellFromPosition(ally.Position, grid, settings);
        return UpdatePath(frame, BotActions.Follow, grid, settings, entity, ref bot, position, allyCell, false, false);
    }

    public override Cell? GenerateNewTarget(Frame frame, GridData grid, GridSettingsData settings, GridCellsState states, Cell? targetCell, bool canGoToTargetCell, bool canGoToTargetGroup, Cell botCell, in Bot bot, FPVector2 botPosition, bool isFarming, BotData botData, bool hasDome, FP domeSize, FPVector2 domePosition)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(botCell);
        // ChooseGroup indexes the grid with both group ids without checking them, so they must be
        // valid here.
        if (targetCell == null || !DestinationRules.IsGroup(grid, botCell.groupId) || !DestinationRules.IsGroup(grid, targetCell.groupId))
            return null;
        var chosenId = ChooseGroup(frame, grid, botCell.groupId, targetCell, canGoToTargetGroup, bot, botPosition, hasDome, domePosition);
        if (chosenId < 0)
            return null;
        var hasGun = BotNodeContext.HasGunEquipped(frame, bot.Entity);
        // Inside the target's own group, an armed bot, or one barred from the target's cell, keeps
        // its distance: with cells 1, 3 and 2 steps away it takes the one at 3. In any other group
        // it closes in and would take the one at 1.
        var farthest = (hasGun || !canGoToTargetCell) && chosenId == targetCell.groupId;
        // Closing in without a gun is given up when the target's cell lies outside the safe
        // circle; an armed bot goes on with the scan.
        if (!farthest && !hasGun && hasDome && !GridHelper.IsCellInSafeZone(frame, targetCell, states, domePosition, domeSize))
            return null;
        // The scan skips the target's cell, yet that cell is still the result when no other one
        // qualifies.
        var best = targetCell;
        // The start value is the worst possible for the chosen mode, so the first real distance
        // beats it.
        int bestDistance = farthest ? short.MinValue : short.MaxValue;
        // Indexed: a foreach through the list interface allocates an enumerator on every bot tick.
        var cells = grid.Groups[chosenId].CellsIds;
        for (var n = 0; n < cells.Count; n++)
        {
            var id = cells[n];
            if ((uint)id >= (uint)grid.Cells.Count)
                continue;
            var cell = grid.Cells[id];
            if (states[cell.Id] != CellState.Free || cell.Id == targetCell.Id)
                continue;
            var distance = GridHelper.CalculateManhattanDistance(cell, targetCell);
            // Both comparisons are strict, so the first of several tied cells is kept.
            if (!(farthest ? IsFarest(bestDistance, distance) : IsNearest(bestDistance, distance)))
                continue;
            // Left until after the distance test, since these checks walk neighbours and can turn
            // free cells outside the circle dangerous in the frame state.
            if ((hasDome && !GridHelper.IsCellInSafeZone(frame, cell, states, domePosition, domeSize))
                || GridHelper.IsTargetIsolated(frame, cell, states, hasDome, grid, domePosition, domeSize))
                continue;
            best = cell;
            bestDistance = distance;
        }

        return best;
    }

    public static bool IsNearest(int nearest, int newValue) => newValue < nearest;

    public static bool IsFarest(int farest, int newValue) => farest < newValue;

    // The target's group when the bot is near it and may go there; otherwise a neighbour of the bot's group. −1: none.
    private static int ChooseGroup(Frame frame, GridData grid, int botGroupId, Cell target, bool canGoToTargetGroup, in Bot bot, FPVector2 botPosition, bool hasDome, FPVector2 domePosition)
    {
        var botGroup = grid.Groups[botGroupId];
        var targetGroup = grid.Groups[target.groupId];
        // Adjacency is read from the target group's neighbour list, not from the bot's.
        var near = botGroupId == target.groupId || (canGoToTargetGroup && DestinationRules.IsNeighbor(targetGroup, botGroupId));
        if (near && canGoToTargetGroup)
        {
            if (!hasDome || !DestinationRules.IsFlagged(frame, target.groupId))
                return target.groupId;
            // The dome has left the target's group, so the bot waits in its own group, or gets no
            // group if that one is flagged too.
            return DestinationRules.IsFlagged(frame, botGroupId) ? -1 : botGroupId;
        }

        var chosen = -1;
        var nearest = (int)short.MaxValue;
        var neighbors = botGroup.Neighbors;
        for (var n = 0; n < neighbors.Count; n++)
        {
            var id = neighbors[n];
            if (!DestinationRules.IsGroup(grid, id) || DestinationRules.IsUnsafe(frame, grid, id, botPosition, hasDome, domePosition))
                continue;
            // For a bot kept out of the target's group, a neighbour bordering that group is taken
            // at once on a draw of 2; on another draw it still competes by distance. The draw
            // stands last because it advances the actor's RNG in the frame, so reordering these
            // tests would change later random results.
            if (!canGoToTargetGroup && DestinationRules.IsNeighbor(targetGroup, id) && frame.Has<Actor>(bot.Entity) && frame.GetRef<Actor>(bot.Entity).RNG.Next(1, 3) == 2)
                return id;
            var distance = GridHelper.CalculateManhattanDistance(DestinationRules.Central(grid, grid.Groups[id]), target);
            // Central cells at distances 6, 4 and 4 give the second group, as a tie does not
            // replace it.
            if (distance < nearest)
            {
                nearest = distance;
                chosen = id;
            }
        }

        return chosen;
    }
}
