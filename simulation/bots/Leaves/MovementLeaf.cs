using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Base of the leaves that move a bot along grid paths. <see cref="UpdatePath"/> keeps the bot's
/// path while the same leaf drives it, its next cell is free of nearby actors and its destination
/// stays safe; otherwise it asks the leaf for a new destination and searches a path to it.
/// </summary>
public abstract class MovementLeaf : BTLeaf
{
    public sealed override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters) => OnMovementUpdate(parameters);

    public abstract Tolvaran.Bots.Trees.BTStatus OnMovementUpdate(BTParams parameters);

    /// <summary>The leaf's next destination, or null when it has none.</summary>
    public abstract Cell? GenerateNewTarget(
        Frame frame,
        GridData grid,
        GridSettingsData settings,
        GridCellsState states,
        Cell? targetCell,
        bool canGoToTargetCell,
        bool canGoToTargetGroup,
        Cell botCell,
        in Bot bot,
        FPVector2 botPosition,
        bool isFarming,
        BotData botData,
        bool hasDome,
        FP domeSize,
        FPVector2 domePosition);

    /// <summary>The path search of the bots; see <see cref="GridPathFinder"/>.</summary>
    public static PathInfo GeneratePath(Frame frame, in Bot bot, short originCellId, short targetCellId, BotData botData, GridCellsState states, GridData grid, GridSettingsData settings, bool hasDome, FPVector2 safeZonePosition, FP safeZoneSize) =>
        GridPathFinder.GeneratePath(frame, bot, originCellId, targetCellId, botData, states, grid, settings, hasDome, safeZonePosition, safeZoneSize);

    /// <summary>Keeps or replaces the bot's path for <paramref name="action"/>; Failure when there is no destination or no path.</summary>
    public Tolvaran.Bots.Trees.BTStatus UpdatePath(Frame frame, BotActions action, GridData grid, GridSettingsData settings, EntityRef entity, ref Bot bot, FPVector2 botPosition, Cell? targetCell, bool canGoToTargetCell, bool canGoToTargetGroup)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(grid);
        var hasDome = frame.TryGetSingleton<Dome>(out var dome);
        var safePosition = hasDome ? dome.SafeInfo.SafePosition : default;
        var safeRadius = hasDome ? dome.SafeInfo.SafeRadius : default;
        var botCell = GridHelper.GetNearestCellFromPosition(botPosition, grid, settings);
        var states = GridCellsState.Of(frame);
        Cell goal;
        if (GridHelper.GetPathSize(bot.PathInfo) > 0)
        {
            var next = grid.Cells[bot.PathInfo.NextCellId];
            goal = grid.Cells[bot.PathInfo.TargetCellId];
            var safe = true;
            if (hasDome && BotHelper.IsPointAFartherFromDomeCenterThanPointB(goal.Position, botCell.Position, safePosition))
                safe = GridHelper.IsCellInSafeZone(frame, goal, states, safePosition, safeRadius);
            var blocked = GridHelper.VerifyHasAnyActorBlockingCell(frame, bot.GridInfo.ActorsBlockingNearbyCells, next.Id, grid, settings);
            if (bot.LastMovementAction == action && !blocked && safe)
                return Tolvaran.Bots.Trees.BTStatus.Success;
        }
        else
        {
            goal = botCell;
        }

        bot.PathInfo.Path = 0;
        var isFarming = !frame.TryGet<Inventory>(entity, out var inventory) || !inventory.HasGunInInventory(frame);
        if (!frame.TryGetSingleton<BotMatchComponent>(out var bots) || frame.FindAsset<BotData>(bots.BotData.Id) is not { } botData)
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        var newTarget = GenerateNewTarget(frame, grid, settings, states, targetCell, canGoToTargetCell, canGoToTargetGroup, botCell, bot, botPosition, isFarming, botData, hasDome, safeRadius, safePosition);
        if (newTarget == null)
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        if (newTarget.Id == goal.Id)
            return Tolvaran.Bots.Trees.BTStatus.Success;
        var path = GeneratePath(frame, bot, botCell.Id, newTarget.Id, botData, states, grid, settings, hasDome, safePosition, safeRadius);
        bot.PathInfo = path;
        if (path.Path == 0)
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        bot.PathInfo = GridHelper.UpdatePathInfo(path, settings, botCell.Id);
        bot.HasLastMovementActionChanged = bot.LastMovementAction != action;
        bot.LastMovementAction = action;
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
