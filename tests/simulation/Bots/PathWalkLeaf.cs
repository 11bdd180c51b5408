using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

/// <summary>
/// A test leaf that walks the bot between two corners of the grid along searched paths, writing
/// only the bot's own input: it asks for a path when none remains, advances it on reaching the next
/// cell and steers towards that cell.
/// </summary>
internal sealed class PathWalkLeaf : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = (Frame)parameters.Frame;
        var entity = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !frame.Has<Bot>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Failure;
        var position = frame.Get<Transform2D>(entity).Position;
        var actor = frame.Get<Actor>(entity);
        ref var bot = ref frame.GetRef<Bot>(entity);
        var here = GridHelper.GetNearestCellFromPosition(position, grid, settings);
        if (GridHelper.GetPathSize(bot.PathInfo) == 0)
        {
            var far = here.X < settings.SizeX / 2 ? GridHelper.CellId(settings, settings.SizeX - 2, settings.SizeY - 2) : (short)0;
            var botData = frame.FindAsset<BotData>(frame.GetSingleton<BotMatchComponent>().BotData.Id)!;
            var path = GridPathFinder.GeneratePath(frame, bot, here.Id, far, botData, GridCellsState.Of(frame), grid, settings, false, default, default);
            if (path.Path == 0)
                return Tolvaran.Bots.Trees.BTStatus.Failure;
            bot.PathInfo = GridHelper.UpdatePathInfo(path, settings, here.Id);
            bot.LastMovementAction = BotActions.Wander;
        }
        else if (GridHelper.IsBotInNextCell(frame, settings, actor, position, grid.Cells[bot.PathInfo.NextCellId]))
        {
            bot.PathInfo = GridHelper.UpdatePathInfo(bot.PathInfo, settings, bot.PathInfo.NextCellId);
            bot.BotId++;
        }

        var next = grid.Cells[GridHelper.GetPathSize(bot.PathInfo) > 0 ? bot.PathInfo.NextCellId : here.Id];
        bot.Input.MovementDirection = FPVector2.Normalize(next.Position - position);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
