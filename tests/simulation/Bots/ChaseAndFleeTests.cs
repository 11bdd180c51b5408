/*
 * Tests when a bot decides to chase or to flee from the enemy it remembers. Each table row gives
 * the health, weapons and facing of both sides, the squared punching distance and the expected
 * answer. Decide builds a small world from the row, with the WillChase or WillFlee decorator as
 * its tree, and returns whether the decorator lets its child run. The two actors stay at the same
 * distance in all rows, so distance cases vary the limit and not the positions.
 */
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Bots;

// The bot stands at (4, 4); its enemy two units above, at (4, 6), facing the bot or facing away.
public class ChaseAndFleeTests
{
    public const long Gun = 9500;

    /// <summary>
    /// One row's situation. Type is how the bot last noticed the enemy; Vanished removes the enemy
    /// from the frame while the bot still remembers it.
    /// </summary>
    public sealed record Duel(FP BotHealth, FP EnemyHealth, bool BotArmed, bool EnemyArmed, bool Facing, BotLastDangerType Type = BotLastDangerType.Exposed, bool Vanished = false);

    // d² = 4 to the enemy; the punching distance of the rules is set per row below.
    private static readonly FP PunchSqr = 4;

    /// <summary>
    /// Limits are tested from both sides. Raw values count 1/65536, so 3270042 is about 49.897,
    /// just under half of 100, while exactly 50 does not start a chase. Being within punching
    /// distance is a strict test: d² = 4 against a limit of 4 fails, and a limit one raw step
    /// higher passes.
    /// </summary>
    public static TheoryData<string, Duel, FP, bool> Chase => new()
    {
        { "both unarmed, the enemy at half the health", new(100, 50, false, false, true), PunchSqr, false },
        { "both unarmed, the enemy just below half", new(100, FP.FromRaw(3270042), false, false, true), PunchSqr, true },
        { "both armed, the enemy weaker and facing the bot", new(100, 60, true, true, true), PunchSqr, true },
        { "both armed, equal, the enemy facing the bot", new(100, 100, true, true, true), PunchSqr, false },
        { "both armed, equal, the enemy looking away", new(100, 100, true, true, false), PunchSqr, true },
        { "armed against unarmed", new(10, 100, true, false, true), PunchSqr, true },
        { "unarmed against armed at exactly the punching distance", new(100, 100, false, true, true), PunchSqr, false },
        { "unarmed against armed within the punching distance", new(100, 100, false, true, true), PunchSqr + FP.FromRaw(1), true },
        { "the enemy is gone", new(100, 10, true, false, true, Vanished: true), PunchSqr, false },
    };

    /// <summary>
    /// In the row of 149 against 250 the enemy has less than twice the bot's health (298), so that
    /// row does not rest on doubling; 200 × 65536 + 1 is one raw step over twice 100. For an
    /// unarmed bot facing a gun the distance rows are the reverse of those in Chase: it flees at
    /// the limit and stays when closer. The hidden row has Facing false and still flees, unlike the
    /// first row.
    /// </summary>
    public static TheoryData<string, Duel, FP, bool> Flee => new()
    {
        { "an enemy looking away never makes the bot flee", new(10, 300, false, true, false), PunchSqr, false },
        { "armed enemy, bot at 149 against 250", new(149, 250, true, true, true), PunchSqr, true },
        { "both armed, 150 against 260", new(150, 260, true, true, true), PunchSqr, false },
        { "armed enemy with more than twice the health", new(100, FP.FromRaw(200 * 65536 + 1), true, true, true), PunchSqr, true },
        { "both unarmed and equal", new(100, 100, false, false, true), PunchSqr, false },
        { "both unarmed, the enemy stronger", new(90, 100, false, false, true), PunchSqr, true },
        { "unarmed bot, unarmed weaker enemy", new(100, 90, false, false, true), PunchSqr, false },
        { "unarmed bot, armed enemy at the punching distance", new(100, 100, false, true, true), PunchSqr, true },
        { "unarmed bot, armed enemy within the punching distance", new(100, 100, false, true, true), PunchSqr + FP.FromRaw(1), false },
        { "a hidden enemy is taken to face the bot", new(90, 100, false, false, false, BotLastDangerType.Hidden), PunchSqr, true },
        { "the enemy is gone", new(10, 300, false, true, true, Vanished: true), PunchSqr, false },
    };

    [Theory]
    [MemberData(nameof(Chase))]
    public void The_bot_chases_by_guns_health_facing_and_punching_distance(string situation, Duel duel, FP punchSqr, bool chases)
    {
        // Half lies between the two facings used here: the enemy's forward direction and the
        // direction to the bot have a dot product of 1 when it faces the bot and −1 when it looks
        // away.
        var decision = new WillChase { MaximumSqrDistanceToPunch = punchSqr, MinimumDotProductToEnemyLookingAtBot = FP.Half, Child = new ForgetOldMemories() };
        Assert.True(chases == Decide(decision, duel), situation);
    }

    [Theory]
    [MemberData(nameof(Flee))]
    public void The_bot_flees_by_guns_health_facing_and_punching_distance(string situation, Duel duel, FP punchSqr, bool flees)
    {
        var decision = new WillFlee { MaximumSqrDistanceToPunch = punchSqr, MinimumDotProductToEnemyLookingAtBot = FP.Half, Child = new ForgetOldMemories() };
        Assert.True(flees == Decide(decision, duel), situation);
    }

    private static bool Decide(BTDecorator decision, Duel duel)
    {
        // The weapon asset is registered under the Gun id, which Hold uses below for an armed
        // actor; 0 stands for no weapon.
        using var world = new BotNodeWorld(decision, new FPVector2(4, 4), assets: new WeaponData { Guid = new(Gun), Range = 6, MagazineSize = 3 });
        world.Frame.GetRef<Health>(world.Bot).CurrentHealth = duel.BotHealth;
        var enemy = world.AddActor(1, 1, new FPVector2(4, 6), 0);
        world.Frame.GetRef<Health>(enemy).CurrentHealth = duel.EnemyHealth;

        // Rotation 0 faces +Y, away from the bot below; π faces it.
        world.Frame.GetRef<Transform2D>(enemy).Rotation = duel.Facing ? FP.Pi : FP.Zero;
        world.Hold(world.Bot, duel.BotArmed ? Gun : 0);
        world.Hold(enemy, duel.EnemyArmed ? Gun : 0);
        world.BotState.Enemy = new NearestEnemy { Type = duel.Type, Entity = enemy, LastPositionWasSeen = new FPVector2(4, 6) };
        // Destroyed only after the memory is written, so the bot's Enemy still refers to an entity
        // that no longer exists.
        if (duel.Vanished)
            world.Frame.Destroy(enemy);
        return world.Passes();
    }
}
