/*
 * Compares the bot's position with the next cell stored in its path and, on arrival, stores the
 * shortened path back in the Bot component. Walk steers by that same NextCellId.
 */
namespace Sim;

/// <summary>Moves the bot's path on by one step once the bot has reached its next cell.</summary>
public sealed class UpdateCurrentCell : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !frame.Has<Bot>(entity) || !frame.Has<Actor>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        ref var bot = ref frame.GetRef<Bot>(entity);
        var next = bot.PathInfo.NextCellId;
        if ((uint)next >= (uint)grid.Cells.Count)
            return Tolvaran.Bots.Trees.BTStatus.Success;
        var position = BotNodeContext.PositionOf(parameters.FrameThreadSafe, entity);
        // The reached cell is passed as the one the remaining steps start from, just as
        // MovementLeaf passes the bot's cell for a new path.
        if (GridHelper.IsBotInNextCell(frame, settings, frame.GetRef<Actor>(entity), position, grid.Cells[next]))
            bot.PathInfo = GridHelper.UpdatePathInfo(bot.PathInfo, settings, next);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
