/*
 * Leads a bot to one entity, either its wanted item or box or an ally in need. OnMovementUpdate
 * finds that entity, turns its position into a grid cell and hands the cell to the inherited
 * UpdatePath. UpdatePath calls GenerateNewTarget back only when the present path cannot be kept,
 * then searches a path to the returned cell. The leaf itself holds only its setting; target and
 * path live in the Bot component.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Goes to the item or drop box the bot is after, or to a downed teammate.</summary>
public sealed class Pickup : MovementLeaf
{
    /// <summary>
    /// A value other than Item makes the leaf follow AllyNeedingHelp instead of targetItem.
    /// </summary>
    public PickupType PickupType { get; init; }

    public override Tolvaran.Bots.Trees.BTStatus OnMovementUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        var entity = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !frame.Has<Bot>(entity) || !view.Has<Actor>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        // While a box is being opened the leaf succeeds without touching the path, so the path is
        // neither advanced nor replaced here.
        if (view.GetRef<Actor>(entity).Properties.IsOpeningBox)
            return Tolvaran.Bots.Trees.BTStatus.Success;
        ref var bot = ref frame.GetRef<Bot>(entity);
        if (view.Exists(bot.targetItem))
        {
            var holder = HolderOf(view, bot.targetItem);
            if (holder == entity)
                return Tolvaran.Bots.Trees.BTStatus.Success;
            // Once another existing entity holds the target, the bot gives it up; in Item mode the
            // Transform2D lookup below then works on the default reference.
            if (view.Exists(holder))
                bot.targetItem = default;
        }

        // Without a live target there is no place to go: the leaf fails.
        var target = PickupType == PickupType.Item ? bot.targetItem : bot.AllyNeedingHelp;
        if (!view.TryGet<Transform2D>(target, out var transform))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        var targetCell = GridHelper.GetNearestCellFromPosition(transform.Position, grid, settings);
        var position = BotNodeContext.PositionOf(view, entity);
        return UpdatePath(frame, BotActions.Pickup, grid, settings, entity, ref bot, position, targetCell, true, true);
    }

    /// <summary>
    /// Far targets are approached one group at a time: first the neighbour group whose central cell
    /// is nearest the target, then the usable cell in it that is nearest the target. The two
    /// canGoTo flags are not read here.
    /// </summary>
    public override Cell? GenerateNewTarget(Frame frame, GridData grid, GridSettingsData settings, GridCellsState states, Cell? targetCell, bool canGoToTargetCell, bool canGoToTargetGroup, Cell botCell, in Bot bot, FPVector2 botPosition, bool isFarming, BotData botData, bool hasDome, FP domeSize, FPVector2 domePosition)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(botCell);
        if (targetCell == null || !DestinationRules.IsGroup(grid, botCell.groupId) || !DestinationRules.IsGroup(grid, targetCell.groupId))
            return null;
        // From the same or an adjoining group the bot heads for the exact cell, with no test of
        // whether that cell is usable.
        if (botCell.groupId == targetCell.groupId || DestinationRules.IsNeighbor(grid.Groups[targetCell.groupId], botCell.groupId))
            return targetCell;
        var own = grid.Groups[botCell.groupId];
        var chosen = own;
        // The bot's own group stays chosen when every neighbour is skipped, so the cell search
        // below then runs inside it.
        var nearest = (int)short.MaxValue;
        // Indexed: a foreach through the list interface allocates an enumerator on every bot tick.
        var neighbors = own.Neighbors;
        for (var n = 0; n < neighbors.Count; n++)
        {
            var id = neighbors[n];
            if (!DestinationRules.IsGroup(grid, id) || DestinationRules.IsUnsafe(frame, grid, id, botPosition, hasDome, domePosition))
                continue;
            var central = DestinationRules.Central(grid, grid.Groups[id]);
            var distance = GridHelper.CalculateManhattanDistance(central, targetCell);
            // Equal distances go to the group nearer the bot: if two central cells are both 12
            // from the target, but 5 and 3 from the bot, the second wins.
            var closerToBot = chosen != own && distance == nearest
                && GridHelper.CalculateManhattanDistance(central, botCell) < GridHelper.CalculateManhattanDistance(DestinationRules.Central(grid, chosen), botCell);
            if (distance < nearest || closerToBot)
            {
                nearest = distance;
                chosen = grid.Groups[id];
            }
        }

        Cell? best = null;
        var bestDistance = (int)short.MaxValue;
        var cells = chosen.CellsIds;
        for (var n = 0; n < cells.Count; n++)
        {
            var id = cells[n];
            // The unsigned cast turns a negative id into a huge one, so a single comparison
            // rejects ids off either end of the table.
            if ((uint)id >= (uint)grid.Cells.Count)
                continue;
            var cell = grid.Cells[id];
            if (!DestinationRules.IsUsable(frame, cell, states, grid, hasDome, domePosition, domeSize))
                continue;
            var distance = GridHelper.CalculateManhattanDistance(cell, targetCell);
            // The strict comparison keeps the first of equally near cells. If no cell is usable,
            // null goes back and UpdatePath reports Failure.
            if (distance < bestDistance)
            {
                best = cell;
                bestDistance = distance;
            }
        }

        return best;
    }

    // Who holds the target: the actor picking an item up, or the one opening a box.
    private static EntityRef HolderOf(FrameThreadSafe view, EntityRef target)
    {
        if (view.TryGet<Item>(target, out var item))
            return item.ownerEntity;
        return view.TryGet<DropBox>(target, out var box) ? box.Owner : default;
    }
}
