using System.Numerics;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// The bot's perception: one pass over the actors writes the actors blocking the cells around the
/// bot, the nearest teammate, the nearest downed teammate and the enemy to deal with (where it was
/// last seen, and whether it is in plain sight). Nothing is remembered between runs.
/// </summary>
public sealed class LookAround : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        var self = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !BotNodeContext.TryGetBotData(frame, out var botData)
            || !view.Has<Actor>(self) || !frame.Has<Bot>(self))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        // An actor is some 5 KB: read it in place rather than copy it.
        ref readonly var botActor = ref view.GetRef<Actor>(self);
        var position = BotNodeContext.PositionOf(view, self);
        var sight = new BotFieldOfView(position, botData);
        var pass = new ActorPerception(self, position, botActor, sight, grid, settings);

        // Every bot reads the same actors, and its nodes change none of what is read here but through a signal:
        // the bots' update shares one copy of them while the frame's revision holds. An actor neither on the bot's
        // team, nor within the blocking distance, nor in its view box changes nothing, so where the copy is filed
        // by place and team the bot looks only at those it may see, still in the kit's order.
        var seen = frame.ActorSight.Of(frame, view);
        if (TryBox(position, botData, sight, out var minX, out var minY, out var maxX, out var maxY)
            && frame.ActorSight.TryNear(self, minX, minY, maxX, maxY, out var places))
        {
            while (places != 0)
            {
                pass.Consider(seen[BitOperations.TrailingZeroCount(places)]);
                places &= places - 1;
            }
        }
        else
        {
            foreach (ref readonly var other in seen)
                pass.Consider(other);
        }

        ref var bot = ref frame.GetRef<Bot>(self);
        bot.GridInfo.ActorsBlockingNearbyCells = pass.Blocking;
        bot.Enemy.Type = pass.Enemy.Type;
        bot.Enemy.Entity = pass.Enemy.Entity;
        bot.Enemy.LastPositionWasSeen = pass.Enemy.LastPositionWasSeen;
        bot.Ally = pass.Ally;
        bot.AllyNeedingHelp = pass.AllyNeedingHelp;
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }

    // The box holding the view box and every point nearer than the blocking distance, raw; false where the bot
    // stands or sees so far that the sums might not be exact (then it looks at every actor).
    private static bool TryBox(FPVector2 position, BotData botData, BotFieldOfView sight, out long minX, out long minY, out long maxX, out long maxY)
    {
        minX = minY = maxX = maxY = 0;
        const long modest = ActorSightTable.ModestRaw;
        var x = position.X.RawValue;
        var y = position.Y.RawValue;
        if (!IsModest(x) || !IsModest(y) || !IsModest(botData.LeftPointViewDistance.RawValue) || !IsModest(botData.RightPointViewDistance.RawValue)
            || !IsModest(botData.LowPointViewDistance.RawValue) || !IsModest(botData.TopPointViewDistance.RawValue))
            return false;
        FP blocking = 3;
        var reach = blocking.RawValue;
        minX = Math.Min(sight.Left, x - reach);
        maxX = Math.Max(sight.Right, x + reach);
        minY = Math.Min(sight.Low, y - reach);
        maxY = Math.Max(sight.Top, y + reach);
        return true;

        static bool IsModest(long raw) => raw >= -modest && raw <= modest;
    }
}
