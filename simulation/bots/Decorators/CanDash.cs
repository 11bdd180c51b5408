/*
 * Tests the bot's movement action, remaining steps, distance and alignment in turn, and answers
 * false when the grid or dash data is missing.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>True when a dash along the path makes sense: following or fleeing, the cell after next within dash reach and in line.</summary>
public sealed class CanDash : BTDecorator
{
    public override bool CheckConditions(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        if (!view.TryGet<Bot>(parameters.Entity, out var bot))
            return false;
        if (bot.LastMovementAction is not (BotActions.Follow or BotActions.Flee) || GridHelper.GetPathSize(bot.PathInfo) < 2)
            return false;
        // The cast to uint turns a negative cell id into a huge number, so one comparison rejects
        // ids below 0 and past the end.
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || (uint)bot.PathInfo.NextThanNextCellId >= (uint)grid.Cells.Count
            || frame.FindAsset<DashData>(frame.RuntimeConfig.DashData.Id) is not { } dash)
            return false;
        var afterNext = grid.Cells[bot.PathInfo.NextThanNextCellId];
        var position = BotNodeContext.PositionOf(view, parameters.Entity);
        if (FPMath.Sqrt(BotNodeContext.SqrDistance(position, afterNext.Position)) >= dash.DashMaxDistance)
            return false;
        // In line means sharing a column or row with the cell nearest the bot: from (4, 7), a cell
        // at (4, 9) passes and a diagonal one at (5, 8) does not.
        var here = GridHelper.GetNearestCellFromPosition(position, grid, settings);
        return here.X == afterNext.X || here.Y == afterNext.Y;
    }
}
