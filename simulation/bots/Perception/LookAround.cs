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

        var all = default(ComponentSet);
        all.Add(frame.TypeId<Actor>());
        all.Add(frame.TypeId<Health>());
        all.Add(frame.TypeId<Transform2D>());

        // Every bot walks the same actors, and nothing here adds or removes components: the frame keeps their
        // list between the bots. It holds live entities only, so their components are read by index.
        var actors = view.Table<Actor>();
        var transforms = view.Table<Transform2D>();
        var crawling = view.Table<Crawl>();
        var sight = new BotFieldOfView(position, botData);
        foreach (var candidate in frame.Matching(all))
        {
            if (candidate == self)
                continue;
            ref readonly var other = ref actors[candidate];
            var where = transforms[candidate].Position;
            var distance = BotNodeContext.SqrDistance(where, position);
            if (distance < BlockingSqrDistance)
                blocking.Add(other.UID);
            if (other.TeamId == botActor.TeamId)
            {
                if (distance < allyBest)
                {
                    ally = candidate;
                    allyBest = distance;
                }

                if (crawling.Has(candidate) && distance < helpBest)
                {
                    allyNeedingHelp = candidate;
                    helpBest = distance;
                }

                continue;
            }

            if (!sight.Contains(where) || other.TargetForBots == TargetForBots.Ignored)
                continue;
            var exposed = BotHelper.IsEnemyExposed(botActor, other);
            if (distance >= enemyBest || (enemyMark == TargetForBots.Focused && other.TargetForBots != TargetForBots.Focused))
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
            enemyMark = other.TargetForBots;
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
