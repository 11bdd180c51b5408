/*
 * Turns the NextCellId kept in the bot's path into a movement direction; it neither plans nor
 * advances the path, which the movement leaves and UpdateCurrentCell do.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Points the bot's movement at the next cell of its path.</summary>
public sealed class Walk : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out _) || !frame.TryGet<Bot>(entity, out var bot))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        var next = bot.PathInfo.NextCellId;
        if ((uint)next >= (uint)grid.Cells.Count)
            return Tolvaran.Bots.Trees.BTStatus.Success;
        var direction = grid.Cells[next].Position - BotNodeContext.PositionOf(parameters.FrameThreadSafe, entity);
        // Normalizing drops the distance, so a far cell and a near one in the same direction give
        // the same input.
        ActorInputs.Of(frame, entity, -1).MovementDirection = FPVector2.Normalize(direction);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
