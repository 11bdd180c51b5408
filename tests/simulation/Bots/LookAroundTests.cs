/*
 * Checks what one run of the LookAround node writes into a bot's state: the set of close actors by
 * UID, the nearest ally, the nearest downed ally, and the enemy with its danger type and last seen
 * position. The table theory pins single rules with a few hand-placed actors. The crowd theory
 * instead computes the answer with a plain loop over randomly placed actors and compares the node
 * with it. In both, the order in which actors are added matters, because ties and focus marks are
 * settled by who is met first.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

public class LookAroundTests
{
    /// <summary>An actor around the bot (which stands at (4, 4), UID 0, team 0); created in row order, which is the filter order.</summary>
    public sealed record Other(int Uid, int Team, FP X, FP Y, bool Downed = false, TargetForBots Mark = TargetForBots.Normal, byte Grass = 0);

    private static readonly FPVector2 BotAt = new(4, 4);

    /// <summary>
    /// After the actors come the UIDs expected in the block set, then the UIDs of ally, ally
    /// needing help and enemy, with -1 for none. Blocking needs a distance strictly below 3: raw
    /// 450560 is 6.875, so that actor is 2.875 away and blocks, while one at x = 7 is exactly 3
    /// away and does not. The view box reaches 17 to the right (x = 21 still counts) and 8 down
    /// (one raw step below y = -4 does not).
    /// </summary>
    public static TheoryData<string, Other[], int[], int, int, int, BotLastDangerType> Cases => new()
    {
        { "alone", [], [], -1, -1, -1, BotLastDangerType.Missing },
        { "an ignored opponent at 2.9 blocks but is never the enemy", [new(1, 1, 4, FP.FromRaw(450560), Mark: TargetForBots.Ignored)], [1], -1, -1, -1, BotLastDangerType.Missing },
        { "an opponent at exactly 3 does not block", [new(1, 1, 7, 4)], [], -1, -1, 1, BotLastDangerType.Exposed },
        { "of two teammates at the same distance the first is the ally", [new(1, 0, 6, 4), new(2, 0, 2, 4)], [1, 2], 1, -1, -1, BotLastDangerType.Missing },
        { "a downed nearest teammate is ally and ally needing help", [new(1, 0, 5, 4, Downed: true), new(2, 0, 8, 4)], [1], 1, 1, -1, BotLastDangerType.Missing },
        { "a downed opponent is still a candidate", [new(1, 1, 5, 5, Downed: true)], [1], -1, -1, 1, BotLastDangerType.Exposed },
        { "an opponent in another grass patch is hidden", [new(1, 1, 6, 6, Grass: 2)], [1], -1, -1, 1, BotLastDangerType.Hidden },
        { "a focused opponent met first stays chosen against a nearer one", [new(1, 1, 4, 9, Mark: TargetForBots.Focused), new(2, 2, 4, 6)], [2], -1, -1, 1, BotLastDangerType.Exposed },
        { "a nearer opponent met first stays chosen against a focused one", [new(2, 2, 4, 6), new(1, 1, 4, 9, Mark: TargetForBots.Focused)], [2], -1, -1, 2, BotLastDangerType.Exposed },
        { "the nearest opponent wins", [new(1, 1, 9, 4), new(2, 2, 4, 1)], [], -1, -1, 2, BotLastDangerType.Exposed },
        { "an opponent below the view box is not seen", [new(1, 1, 4, FP.FromRaw(-4 * 65536 - 1))], [], -1, -1, -1, BotLastDangerType.Missing },
        { "an opponent on the view box's right edge is seen", [new(1, 1, 21, 4)], [], -1, -1, 1, BotLastDangerType.Exposed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Perception_rewrites_the_block_set_ally_help_and_enemy(string situation, Other[] others, int[] blocking, int ally, int help, int enemy, BotLastDangerType type)
    {
        using var world = new BotNodeWorld(new LookAround(), BotAt);
        var byUid = new Dictionary<int, EntityRef>();
        foreach (var other in others)
        {
            var entity = world.AddActor(other.Uid, other.Team, new FPVector2(other.X, other.Y));
            ref var actor = ref world.Frame.GetRef<Actor>(entity);
            actor.TargetForBots = other.Mark;
            actor.Properties.InvisibilityGroup = other.Grass;
            // Being downed is expressed by the presence of a Crawl component, not by a flag on the
            // actor.
            if (other.Downed)
                world.Frame.Add(entity, new Crawl());
            byUid[other.Uid] = entity;
        }

        // Stale results of an earlier run are rewritten.
        world.BotState.Enemy = new NearestEnemy { Type = BotLastDangerType.Exposed, Entity = world.MatchEntity, LastPositionWasSeen = new FPVector2(1, 1) };
        // No case has an actor with UID 40, so a set that was added to instead of rebuilt would
        // show up in the comparison below.
        world.BotState.GridInfo.ActorsBlockingNearbyCells.Add(40);

        Assert.Equal(Tolvaran.Bots.Trees.BTStatus.Success, world.Run());
        var bot = world.BotState;
        EntityRef Of(int uid) => uid < 0 ? default : byUid[uid];
        // The set holds UIDs from 0 to 63; probing them in ascending order yields a list that can
        // be compared with the expected one, which is why the rows list their UIDs in ascending
        // order.
        Assert.Equal(blocking, Enumerable.Range(0, 64).Where(bot.GridInfo.ActorsBlockingNearbyCells.Contains));
        Assert.Equal(Of(ally), bot.Ally);
        Assert.Equal(Of(help), bot.AllyNeedingHelp);
        Assert.Equal((type, Of(enemy)), (bot.Enemy.Type, bot.Enemy.Entity));
        // The expected position has three sources: zero without an enemy, the centre stored for
        // the cell group under a hidden enemy, and the enemy's own position when it is exposed.
        var seen = enemy < 0 ? FPVector2.Zero
            : type == BotLastDangerType.Hidden ? world.Grid.Groups[GridHelper.GetNearestCellFromPosition(world.Frame.Get<Transform2D>(Of(enemy)).Position, world.Grid, world.Settings).groupId].Position
            : world.Frame.Get<Transform2D>(Of(enemy)).Position;
        Assert.Equal(seen, bot.Enemy.LastPositionWasSeen);
        Assert.True(situation.Length > 0);
    }

    // Crowds of others around the bot at (4, 4), on a few teams, some downed, some focused or ignored: the bot looks
    // only at its teammates and the actors in its box where the shared copy is filed by place, at every actor where
    // it is not (more than 64 actors, or one far off); either way the answer is that of looking at every actor.
    [Theory]
    [InlineData("63 others on four teams", 63, 4, 60, 0L, 1)]
    [InlineData("63 others crowded round the bot", 63, 3, 8, 0L, 2)]
    [InlineData("80 others: more than the grid files", 80, 5, 60, 0L, 3)]
    [InlineData("an other far beyond the grid's range", 40, 4, 60, 1L << 40, 4)]
    [InlineData("a few others on the bot's own team only", 6, 1, 30, 0L, 5)]
    public void A_crowd_is_perceived_as_by_looking_at_every_actor(string situation, int count, int teams, int spread, long farRaw, int seed)
    {
        using var world = new BotNodeWorld(new LookAround(), BotAt);
        var random = new System.Random(seed);
        var others = new List<(EntityRef Entity, int Uid, int Team, FPVector2 Position, bool Downed, TargetForBots Mark)>();
        for (var i = 0; i < count; i++)
        {
            // UIDs run from 1 to 63 and then start over, which keeps them inside the 64-entry set
            // and leaves 0 to the bot. With 80 others, the 64th gets UID 1 again, so two actors
            // can stand for one entry in the block set.
            var uid = (i % 63) + 1;
            var team = random.Next(teams);
            // Coordinates are drawn in raw units around the bot: a spread of 60 gives -26 up to
            // just under 34, a spread of 8 gives 0 up to just under 8.
            var position = new FPVector2(FP.FromRaw(((4 - (spread / 2)) << 16) + random.NextInt64((long)spread << 16)), FP.FromRaw(((4 - (spread / 2)) << 16) + random.NextInt64((long)spread << 16)));
            // One actor in the middle of the list is moved out to x = 2^24 (raw 2^40). The random
            // position is drawn first, so the later draws do not depend on this step.
            if (i == count / 2 && farRaw != 0)
                position = new FPVector2(FP.FromRaw(farRaw), position.Y);
            var downed = random.Next(4) == 0;
            var mark = (TargetForBots)random.Next(3);
            var entity = world.AddActor(uid, team, position);
            world.Frame.GetRef<Actor>(entity).TargetForBots = mark;
            if (downed)
                world.Frame.Add(entity, new Crawl());
            others.Add((entity, uid, team, position, downed, mark));
        }

        // Looking at every actor in the kit's order, as the perception always did.
        var data = world.BotData;
        // Sorted, so that it can be compared in sequence with the ascending probe of the bot's
        // set; a repeated UID collapses into one entry.
        var blocking = new SortedSet<int>();
        EntityRef ally = default, help = default, enemy = default;
        FP allyBest = FP.UseableMax, helpBest = FP.UseableMax, enemyBest = FP.UseableMax;
        var enemyMark = TargetForBots.Normal;
        foreach (var other in others)
        {
            // Distances stay squared, so 9 stands for 3 units. The block set takes in teammates
            // and ignored opponents too, which is why it is filled before any other test.
            var distance = BotNodeContext.SqrDistance(other.Position, BotAt);
            if (distance < 9)
                blocking.Add(other.Uid);
            // Teammates are ranked without looking at the view box, so an ally may be far away.
            // The strict comparison keeps the first of two at the same distance.
            if (other.Team == 0)
            {
                if (distance < allyBest)
                    (ally, allyBest) = (other.Entity, distance);
                if (other.Downed && distance < helpBest)
                    (help, helpBest) = (other.Entity, distance);
                continue;
            }

            var seen = other.Position.X >= BotAt.X - data.LeftPointViewDistance && other.Position.X <= BotAt.X + data.RightPointViewDistance
                && other.Position.Y >= BotAt.Y - data.LowPointViewDistance && other.Position.Y <= BotAt.Y + data.TopPointViewDistance;
            // Focus protects a choice but does not win one. With a focused actor at squared
            // distance 25 chosen, a normal one at 4 is turned down by the mark; with the normal
            // one chosen first, the focused one fails on distance.
            if (!seen || other.Mark == TargetForBots.Ignored || distance >= enemyBest || (enemyMark == TargetForBots.Focused && other.Mark != TargetForBots.Focused))
                continue;
            (enemy, enemyBest, enemyMark) = (other.Entity, distance, other.Mark);
        }

        world.Run();

        var bot = world.BotState;
        Assert.True(blocking.SequenceEqual(Enumerable.Range(0, 64).Where(bot.GridInfo.ActorsBlockingNearbyCells.Contains)), situation);
        Assert.True((ally, help, enemy) == (bot.Ally, bot.AllyNeedingHelp, bot.Enemy.Entity), $"{situation}: {(ally, help, enemy)} against {(bot.Ally, bot.AllyNeedingHelp, bot.Enemy.Entity)}");
        // Guards against a crowd that proves nothing. The case of 6 others is exempt, since with
        // one team they are all teammates and no enemy can exist.
        Assert.True(count < 10 || enemy != default, $"{situation}: the crowd should hold an enemy in view");
    }

    [Fact]
    public void A_hidden_enemy_is_placed_at_its_cell_group_not_where_it_stands()
    {
        using var world = new BotNodeWorld(new LookAround(), BotAt);
        var enemy = world.AddActor(1, 1, new FPVector2(6, 6));
        // The bot keeps its own group, so a different group on the enemy is what makes it hidden.
        world.Frame.GetRef<Actor>(enemy).Properties.InvisibilityGroup = 2;
        world.Run();
        // (7, 7) is the position of the group that holds the enemy's cell; an exposed enemy would
        // give (6, 6).
        Assert.Equal(new FPVector2(7, 7), world.BotState.Enemy.LastPositionWasSeen);
    }
}
