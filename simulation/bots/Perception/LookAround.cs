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
    // Actors nearer than 3 units block the cells around the bot.
    private static readonly FP BlockingSqrDistance = 9;

    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var view = parameters.FrameThreadSafe;
        var self = parameters.Entity;
        if (!GridSystem.TryGetGrid(frame, out var grid, out var settings) || !BotNodeContext.TryGetBotData(frame, out var botData)
            || !view.Has<Actor>(self) || !frame.Has<Bot>(self))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        // An actor is some 5 KB: read it in place rather than copy it once per actor per bot.
        ref readonly var botActor = ref view.GetRef<Actor>(self);
        var position = BotNodeContext.PositionOf(view, self);
        var blocking = default(FastList_64);
        var allyBest = FP.UseableMax;
        var helpBest = FP.UseableMax;
        var enemyBest = FP.UseableMax;
        EntityRef ally = default, allyNeedingHelp = default;
        var enemy = default(NearestEnemy);
        var enemyMark = TargetForBots.Normal;

        // Every bot reads the same actors, and its nodes change none of what is read here but through a signal:
        // the bots' update shares one copy of them while the frame's revision holds.
        var sight = new BotFieldOfView(position, botData);
        var team = botActor.TeamId;
        var group = botActor.Properties.InvisibilityGroup;
        foreach (ref readonly var other in frame.ActorSight.Of(frame, view))
        {
            var candidate = other.Entity;
            if (candidate == self)
                continue;
            var where = other.Position;
            var distance = BotNodeContext.SqrDistance(where, position);
            if (distance < BlockingSqrDistance)
                blocking.Add(other.UID);
            if (other.TeamId == team)
            {
                if (distance < allyBest)
                {
                    ally = candidate;
                    allyBest = distance;
                }

                if (other.Crawling && distance < helpBest)
                {
                    allyNeedingHelp = candidate;
                    helpBest = distance;
                }

                continue;
            }

            if (!sight.Contains(where) || other.Mark == TargetForBots.Ignored)
                continue;
            var exposed = other.InvisibilityGroup == 0 || other.InvisibilityGroup == group;
            if (distance >= enemyBest || (enemyMark == TargetForBots.Focused && other.Mark != TargetForBots.Focused))
                continue;

            // A hidden enemy is placed at its cell group, not where it stands.
            var cell = GridHelper.GetNearestCellFromPosition(where, grid, settings);
            enemy = new NearestEnemy
            {
                Type = exposed ? BotLastDangerType.Exposed : BotLastDangerType.Hidden,
                Entity = candidate,
                LastPositionWasSeen = exposed || !DestinationRules.IsGroup(grid, cell.groupId) ? where : grid.Groups[cell.groupId].Position,
            };
            enemyBest = distance;
            enemyMark = other.Mark;
        }

        ref var bot = ref frame.GetRef<Bot>(self);
        bot.GridInfo.ActorsBlockingNearbyCells = blocking;
        bot.Enemy.Type = enemy.Type;
        bot.Enemy.Entity = enemy.Entity;
        bot.Enemy.LastPositionWasSeen = enemy.LastPositionWasSeen;
        bot.Ally = ally;
        bot.AllyNeedingHelp = allyNeedingHelp;
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
