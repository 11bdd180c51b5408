/*
 * Table tests for the decorators that gate branches of the bots' behaviour trees. A row of Cases
 * gives a decorator, a set-up and the expected result; the theory builds a BotNodeWorld around the
 * decorator, applies the set-up and compares the result with one update of the tree. The static
 * helpers at the end are shared set-ups that write the bot's state, the match or components
 * directly. The probability decorator has a second test, which follows its draws with a random
 * session of the same seed.
 */
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

// Each row gates a leaf that always succeeds; the bot stands at (4, 4) on frame 1000 of a started match.
public class BotDecoratorTests
{
    /// <summary>
    /// Guids of the two assets the theory registers. Hold puts them in slot 0 by number, so a
    /// set-up that uses them needs a world that was given those assets.
    /// </summary>
    private const long Gun = 9500;
    private const long Snack = 9501;

    /// <summary>
    /// The child has to succeed whatever the set-up did, because Passes cannot tell a failing child
    /// from a closed gate.
    /// </summary>
    private static readonly BTNode Pass = new ForgetOldMemories();

    /// <summary>
    /// The decorator comes as a factory, so each run builds its own, and the set-up runs on a world
    /// where the bot already exists. Several rows sit on either side of a limit: the path gate
    /// still opens at waypoint 3 of 3 and closes at 4 of 3, and a chance of raw 65535, just under
    /// 1, never opens because the lowest draw is 1. Rows that set no property test the default,
    /// such as valueToSuccess being false, which opens the gate for an unarmed bot.
    /// </summary>
    public static TheoryData<string, Func<BTDecorator>, Action<BotNodeWorld>, bool> Cases => new()
    {
        { "bot 3 refreshes on frame 103", () => new NeedUpdateState { Child = Pass }, w => At(w, 103, 3), true },
        { "bot 3 refreshes on frame 183", () => new NeedUpdateState { Child = Pass }, w => At(w, 183, 3), true },
        { "bot 3 waits on frame 104", () => new NeedUpdateState { Child = Pass }, w => At(w, 104, 3), false },
        { "bot 3 waits on frame 122", () => new NeedUpdateState { Child = Pass }, w => At(w, 122, 3), false },
        { "bot 30 refreshes on frame 90", () => new NeedUpdateState { Child = Pass }, w => At(w, 90, 30), true },
        { "bot 30 never on frame 10", () => new NeedUpdateState { Child = Pass }, w => At(w, 110, 30), false },
        { "bot 100 never refreshes", () => new NeedUpdateState { Child = Pass }, w => At(w, 100, 100), false },
        { "bot 123 never refreshes", () => new NeedUpdateState { Child = Pass }, w => At(w, 123, 123), false },
        { "countdown unfreezing at countdown is running", () => new IsMatchRunning { Child = Pass }, w => State(w, MatchState.Countdown, MatchState.Countdown), true },
        { "countdown unfreezing at started is not running", () => new IsMatchRunning { Child = Pass }, w => State(w, MatchState.Countdown, MatchState.Started), false },
        { "extra time is running", () => new IsMatchRunning { Child = Pass }, w => State(w, MatchState.ExtraTime, MatchState.Started), true },
        { "ended is not running", () => new IsMatchRunning { Child = Pass }, w => State(w, MatchState.Ended, MatchState.Started), false },
        { "no path left", () => new IsThereANextCell { Child = Pass }, w => w.BotState.PathInfo = new PathInfo(), false },
        { "three steps taken of three", () => new IsThereANextCell { Child = Pass }, w => w.BotState.PathInfo = new PathInfo { NextWaypointNumber = 3, PathSize = 3 }, true },
        { "four steps taken of three", () => new IsThereANextCell { Child = Pass }, w => w.BotState.PathInfo = new PathInfo { NextWaypointNumber = 4, PathSize = 3 }, false },
        { "no ally: the bot follows", () => new IsAFollower { Child = Pass }, _ => { }, true },
        { "a human ally is followed", () => new IsAFollower { Child = Pass }, w => w.BotState.Ally = w.AddActor(1, 0, new FPVector2(5, 5)), true },
        { "equal bots: the greater UID follows", () => new IsAFollower { Child = Pass }, w => AllyBot(w, 100, uid: 1, ownUid: 2), true },
        { "equal bots: the smaller UID leads", () => new IsAFollower { Child = Pass }, w => AllyBot(w, 100, uid: 3, ownUid: 2), false },
        { "the weaker bot follows", () => new IsAFollower { Child = Pass }, w => AllyBot(w, 150, uid: 3, ownUid: 2), true },
        { "the stronger bot leads", () => new IsAFollower { Child = Pass }, w => AllyBot(w, 50, uid: 1, ownUid: 2), false },
        { "unarmed matches value false", () => new HasGunEquipped { Child = Pass }, _ => { }, true },
        { "unarmed fails value true", () => new HasGunEquipped { Child = Pass, valueToSuccess = true }, _ => { }, false },
        { "armed matches value true", () => new HasGunEquipped { Child = Pass, valueToSuccess = true }, w => w.Hold(w.Bot, Gun), true },
        { "a consumable in hand is no gun", () => new HasGunEquipped { Child = Pass, valueToSuccess = true }, w => w.Hold(w.Bot, Snack), false },
        { "in range plus the default one unit", () => new IsEnemyInRange { Child = Pass }, w => Enemy(w, 4 + FP.FromRaw(6 * 65536 + 65535), armed: true), true },
        { "at range plus one", () => new IsEnemyInRange { Child = Pass }, w => Enemy(w, 4 + 7, armed: true), false },
        { "no weapon in slot 0: never in range", () => new IsEnemyInRange { Child = Pass }, w => { Enemy(w, 5, armed: false); w.Hold(w.Bot, Snack); }, false },
        { "an empty slot 0: never in range", () => new IsEnemyInRange { Child = Pass }, w => Enemy(w, 5, armed: false), false },
        { "a loaded weapon is ready", () => new IsWeaponReady { Child = Pass }, w => Load(w, FP.One), true },
        { "an empty weapon is not ready", () => new IsWeaponReady { Child = Pass }, w => Load(w, FP.Zero), false },
        { "no weapon in slot 0: never ready", () => new IsWeaponReady { Child = Pass }, w => { Load(w, FP.One); w.Hold(w.Bot, Snack); }, false },
        { "close enemy strictly inside", () => new IsThereACloseEnemy { Child = Pass, MaximumSqrDistanceToSuccess = 5 }, w => Enemy(w, 6, armed: false), true },
        { "close enemy at the limit", () => new IsThereACloseEnemy { Child = Pass, MaximumSqrDistanceToSuccess = 4 }, w => Enemy(w, 6, armed: false), false },
        { "hero time up", () => new IsHeroTimeRunningOut { Child = Pass }, w => Hero(w, start: w.Frame.ElapsedTime - 3, timer: 3), true },
        { "hero time left", () => new IsHeroTimeRunningOut { Child = Pass }, w => Hero(w, start: w.Frame.ElapsedTime - 2, timer: 3), false },
        { "hero time nearly up", () => new IsHeroTimeRunningOut { Child = Pass, minimumIimeLeftToReturnTrue = 1 }, w => Hero(w, start: w.Frame.ElapsedTime - 2, timer: 3), true },
        { "no hero", () => new IsHeroTimeRunningOut { Child = Pass }, _ => { }, false },
        { "always at 100 percent", () => new ProbabilityDecorator { Child = Pass, probabilityOfReturningTrue = 100 }, _ => { }, true },
        { "never below 1 percent", () => new ProbabilityDecorator { Child = Pass, probabilityOfReturningTrue = FP.FromRaw(65535) }, _ => { }, false },
        { "no minimum of enemies: always many", () => new AreThereManyEnemiesNearby { Child = Pass }, _ => { }, true },
        { "two opponents within 9, teammate not counted", () => new AreThereManyEnemiesNearby { Child = Pass, minimalAmountOfEnemies = 2, minimumSqrDistance = 9 }, Crowd, true },
        { "three opponents needed", () => new AreThereManyEnemiesNearby { Child = Pass, minimalAmountOfEnemies = 3, minimumSqrDistance = 9 }, Crowd, false },
        { "a dash under way blocks input", () => new CanInput { Child = Pass }, w => w.Frame.GetRef<Actor>(w.Bot).Auxiliary.DashStartFrame = 990, false },
        { "no dash: input", () => new CanInput { Child = Pass }, _ => { }, true },
        { "a punch under way", () => new IsPunchReady { Child = Pass }, w => w.Frame.GetRef<Actor>(w.Bot).Auxiliary.PunchStartFrame = 990, false },
        { "a downed bot crawls", () => new IsNotCrawling { Child = Pass }, w => w.Frame.Add(w.Bot, new Crawl()), false },
        { "a hidden enemy is an enemy", () => new HasEnemy { Child = Pass }, w => w.BotState.Enemy.Type = BotLastDangerType.Hidden, true },
        { "a hidden enemy is not exposed", () => new HasEnemyExposed { Child = Pass }, w => w.BotState.Enemy.Type = BotLastDangerType.Hidden, false },
        { "no dash while wandering", () => new CanDash { Child = Pass }, w => Path(w, BotActions.Wander, 5), false },
        { "no dash with one step left", () => new CanDash { Child = Pass }, w => Path(w, BotActions.Follow, 1), false },
        { "a dash along the row while following", () => new CanDash { Child = Pass }, w => Path(w, BotActions.Follow, 3), true },
        { "no dash beyond its reach", () => new CanDash { Child = Pass }, w => { Path(w, BotActions.Flee, 3); w.BotState.PathInfo.NextThanNextCellId = w.Cell(8, 4).Id; }, false },
        { "no dash off the bot's row and column", () => new CanDash { Child = Pass }, w => { Path(w, BotActions.Flee, 3); w.BotState.PathInfo.NextThanNextCellId = w.Cell(5, 5).Id; }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_decorator_opens_its_branch_exactly_when_its_test_holds(string situation, Func<BTDecorator> decorator, Action<BotNodeWorld> setUp, bool opens)
    {
        // Both assets are registered for each row, also where nothing is held, so a set-up can arm
        // the bot by guid alone.
        using var world = new BotNodeWorld(decorator(), new FPVector2(4, 4), assets: [new WeaponData { Guid = new(Gun), Range = 6, MagazineSize = 3 }, new ItemData { Guid = new(Snack), ItemType = ItemType.Consumable }]);
        setUp(world);
        Assert.True(opens == world.Passes(), situation);
    }

    [Fact]
    public void The_probability_draws_once_from_the_actor_session_each_test()
    {
        using var world = new BotNodeWorld(new ProbabilityDecorator { Child = Pass, probabilityOfReturningTrue = 50 }, new FPVector2(4, 4), seed: 5);
        // The world hands its seed to the bot actor's session, so a separate session with seed 5
        // must give the same draws in the same order.
        var expected = new Tolvaran.Kit.Random.RNGSession(5);
        for (var i = 0; i < 20; i++)
        {
            // Bounds and order have to match the decorator's own draw, which opens at or below the
            // probability. An extra draw on either side would shift all the later ones.
            var draw = expected.Next(FP.One, (FP)100);
            Assert.Equal(draw <= 50, world.Passes());
        }

        // Equal sessions show that 20 updates took 20 draws and that the advanced session was
        // stored back in the actor. The results alone would not reveal an extra draw after the
        // last test.
        Assert.Equal(expected, world.Frame.Get<Actor>(world.Bot).RNG);
    }

    private static void At(BotNodeWorld world, int frame, int botId)
    {
        world.Frame.Number = frame;
        world.BotState.BotId = botId;
    }

    /// <summary>
    /// Writes the match in place without raising a signal, so the decorator has only these fields
    /// to go by. Both matter: Countdown counts as running when UnfreezeAtState is Countdown, but
    /// not when it is Started.
    /// </summary>
    private static void State(BotNodeWorld world, MatchState state, MatchState unfreezeAt)
    {
        ref var match = ref world.Frame.GetSingletonRef<Match>();
        match.State = state;
        match.UnfreezeAtState = unfreezeAt;
    }

    /// <summary>
    /// Adds a teammate that has a Bot component, which brings health and UID into the choice; an
    /// ally without one is followed even though the bot's UID 0 is the smaller. The bot has 100
    /// health, so an ally with 150 makes it follow and one with 50 makes it lead. At 100 each the
    /// UIDs decide: own 2 follows ally 1 and leads ally 3.
    /// </summary>
    private static void AllyBot(BotNodeWorld world, FP allyHealth, int uid, int ownUid)
    {
        var ally = world.AddActor(uid, 0, new FPVector2(5, 5));
        world.Frame.GetRef<Health>(ally).CurrentHealth = allyHealth;
        world.Frame.Add(ally, new Bot { Entity = ally });
        // Changes the component only; the match's dictionary still lists the bot under UID 0.
        world.Frame.GetRef<Actor>(world.Bot).UID = ownUid;
        world.BotState.Ally = ally;
    }

    /// <summary>
    /// Places the opponent in the bot's own column, so the distance is y - 4. With y = 6 the square
    /// is 4, which passes a limit of 5 but not one of 4. The weapon's range of 6 plus the default 1
    /// gives 7: a distance of 6 + 65535/65536 is one raw unit short and opens, while y = 11 is
    /// exactly 7 away and does not.
    /// </summary>
    private static void Enemy(BotNodeWorld world, FP y, bool armed)
    {
        world.BotState.Enemy = new NearestEnemy { Type = BotLastDangerType.Exposed, Entity = world.AddActor(1, 1, new FPVector2(4, y)), LastPositionWasSeen = new FPVector2(4, y) };
        if (armed)
            world.Hold(world.Bot, Gun);
    }

    /// <summary>
    /// Readiness needs both the gun in slot 0 and the load in the Weapon component. A later Hold
    /// replaces the inventory and leaves this component loaded, which is how one row shows that the
    /// load alone is not enough.
    /// </summary>
    private static void Load(BotNodeWorld world, FP load)
    {
        world.Hold(world.Bot, Gun);
        world.Frame.Set(world.Bot, new Weapon { WeaponData = new AssetRefWeaponData(Gun), Recharge = new Recharge { LoadAmount = load } });
    }

    /// <summary>
    /// Time left is start + timer - elapsed. A start 3 ago with a timer of 3 leaves 0 and opens; a
    /// start 2 ago leaves 1, which opens only once minimumIimeLeftToReturnTrue is 1. Rows count the
    /// start back from ElapsedTime, so they hold whatever its value is.
    /// </summary>
    private static void Hero(BotNodeWorld world, FP start, FP timer) =>
        world.Frame.Set(world.Bot, new Sim.Hero { HeroStartTime = start, HeroTimer = timer });

    /// <summary>
    /// Exactly two of these four count within a squared distance of 9 from (4, 4). The first is at
    /// 4 and the second one raw unit short of 3 away, so just under 9. The third is nearest but on
    /// the bot's team, and the fourth is at exactly 9, which is already outside. Hence a minimum of
    /// 2 opens and 3 does not.
    /// </summary>
    private static void Crowd(BotNodeWorld world)
    {
        world.AddActor(1, 1, new FPVector2(6, 4));
        world.AddActor(2, 2, new FPVector2(4, FP.FromRaw(6 * 65536 + 65535)));
        world.AddActor(3, 0, new FPVector2(5, 4));
        world.AddActor(4, 3, new FPVector2(7, 4));
    }

    /// <summary>
    /// Lays a path from the bot along its row to (5, 4) and (6, 4). With Follow and 3 steps the
    /// dash is allowed, and each refusing row spoils one condition: the action, the steps left, or
    /// the cell after next. That cell is moved to (8, 4), four cells away against a DashMaxDistance
    /// of 3, or to (5, 5), off the row and column.
    /// </summary>
    private static void Path(BotNodeWorld world, BotActions action, int steps)
    {
        ref var bot = ref world.BotState;
        bot.LastMovementAction = action;
        bot.PathInfo = new PathInfo { NextCellId = world.Cell(5, 4).Id, NextThanNextCellId = world.Cell(6, 4).Id, PathSize = steps, NextWaypointNumber = 1 };
    }
}
