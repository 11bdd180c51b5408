/*
 * Checks the destroyer, an effect that sweeps a box ahead of its sender, breaking obstacles,
 * cutting grass, turning heroes back at solid geometry and passing a follow-up effect to actors.
 * Most tests place the sender on tick 9 and send the effect through the signal on tick 10, since
 * the box is laid out from the sender's position. EffectsApply instead calls the effect kind
 * directly, which lets one callback strike from two places. Results are read from recorded signals
 * and from the frame's health values.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Effects;

public class DestroyerEffectTests
{
    private const long DestroyerOnce = 9325;
    private const long DestroyerRepeating = 9326;

    // The box is 2 by 2, 1.5 ahead of the sender; a hero is stopped by solid geometry within 1 of itself.
    // On the test map obstacle 4 stands at (5, 5), grass 6 at (0, -6) and the top wall from y 10.
    public static TheoryData<string, FP, FP, bool, bool, string[]> Sweeps => new()
    {
        { "an enabled obstacle ahead is broken", 5, FP.FromRaw(163840), false, false, ["destroyed 4"] },
        { "grass ahead is cut", 0, FP.FromRaw(-229376), true, false, ["grass 6"] },
        { "a hero running into a wall is turned back", 0, FP.FromRaw(602931), false, true, ["demorph"] },
        { "a hero with the wall beyond its check goes on", 0, FP.FromRaw(563610), false, true, [] },
        { "an actor that is no hero is never stopped", 0, FP.FromRaw(602931), false, false, [] },
    };

    /// <summary>
    /// The box covers from 0.5 to 2.5 ahead. From y 2.5 (raw 163840) it spans 3 to 5 and meets
    /// obstacle 4; from -3.5 facing down it spans -4 to -6 and meets the grass. A hero at about 9.2
    /// looks 1 ahead to 10.2, inside the wall; at about 8.6 it looks to 9.6 and goes on, although
    /// its box already overlaps the wall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_destroyer_breaks_what_is_ahead_and_stops_a_hero_at_solid_geometry(string @case, FP x, FP y, bool facingDown, bool hero, string[] expected)
    {
        using var scenario = EffectScenario.Create();
        var sender = scenario.ActorOf(0);
        var direction = facingDown ? new FPVector2(0, -1) : new FPVector2(0, 1);
        scenario.During(9, f =>
        {
            f.GetRef<Transform2D>(sender).Position = new FPVector2(x, y);
            f.GetRef<Transform2D>(sender).Rotation = facingDown ? FP.Pi : FP.Zero;
            if (hero)
                f.Add(sender, new Hero { TotalFrameDuration = 100 });
        });
        scenario.During(10, f => f.Signals.GenerateEffect(EffectScenario.Info(DestroyerOnce, sender) with { Direction = direction }));

        scenario.Run(8);

        // Signals of other names map to null and are dropped by OfType, and Distinct folds repeats
        // of one hit into one entry. The order of first appearance remains and is compared.
        var seen = scenario.Recorder.Signals.Select(s => s.Name switch
        {
            "OnObstacleDestroyed" => $"destroyed {s.Value.Split(' ')[0]}",
            "OnGrassDamaged" => $"grass {s.Value}",
            "HeroDemorphStart" => "demorph",
            _ => null,
        }).OfType<string>().Distinct();
        Assert.True(expected.SequenceEqual(seen), $"{@case}: {string.Join(", ", seen)}");
        // Being turned back sets the hero's remaining duration to 0. The row's expected list can
        // stand for that because a hero row expects either a demorph or nothing.
        if (hero)
            Assert.Equal(expected.Length == 0 ? 100 : 0, scenario.Frame.Get<Hero>(sender).TotalFrameDuration);
    }

    [Fact]
    public void A_destroyer_over_an_enabled_obstacle_deals_just_under_32768_and_leaves_a_disabled_one_alone()
    {
        using var scenario = EffectScenario.Create();
        var sender = scenario.ActorOf(0);
        scenario.During(9, f =>
        {
            // Obstacle 4 holds more health than any blow, so the destroyer's damage shows; obstacle 5 is disabled.
            ObstacleInfo.GetObstacleRef(f, 4).CurrentHealth = 40000;
            ObstacleInfo.GetObstacleRef(f, 5).CurrentHealth = 40000;
        });
        // Both blows fall within one tick: each call acts at once, so the sender can be moved from
        // below obstacle 4 to x -5 between them.
        scenario.During(10, f =>
        {
            f.GetRef<Transform2D>(sender).Position = new FPVector2(5, FP.FromRaw(163840));
            EffectsApply(f, sender);
            f.GetRef<Transform2D>(sender).Position = new FPVector2(-5, FP.FromRaw(163840));
            EffectsApply(f, sender);
        });

        scenario.Run(8);

        // The blow is int.MaxValue in raw units, one raw step under 32768, which leaves about 7232
        // of the 40000. The long literal matters, as 40000 << 16 does not fit in an int.
        Assert.Equal(FP.FromRaw((40000L << 16) - int.MaxValue), ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth);
        Assert.Equal(40000, ObstacleInfo.GetObstacleInfo(scenario.Frame, 5).CurrentHealth);
    }

    // The target stands in the box for the three ticks the destroyer lasts; its follow-up deals 20.
    public static TheoryData<string, long, FP> FollowUps => new()
    {
        { "a follow-up that may repeat lands on every tick", DestroyerRepeating, 40 },
        { "one that may not lands once, from the first tick", DestroyerOnce, 80 },
    };

    /// <summary>
    /// The sender at the origin has its box from y 0.5 to 2.5, with the target at 2 inside. Ticks
    /// 10, 11 and 12 each deal 20 when repeats are allowed, so 100 becomes 40; otherwise only the
    /// first counts and 80 is left.
    /// </summary>
    [Theory]
    [MemberData(nameof(FollowUps))]
    public void A_destroyer_passes_its_follow_up_to_the_actors_in_its_box(string @case, long settings, FP health)
    {
        using var scenario = EffectScenario.Create();
        var (sender, target) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(9, f =>
        {
            f.GetRef<Transform2D>(sender).Position = FPVector2.Zero;
            f.GetRef<Transform2D>(target).Position = new FPVector2(0, 2);
        });
        scenario.During(10, f => f.Signals.GenerateEffect(EffectScenario.Info(settings, sender) with { Direction = new FPVector2(0, 1) }));

        scenario.Run(10);

        Assert.True(health == scenario.Frame.Get<Health>(target).CurrentHealth, $"{@case}: {scenario.Frame.Get<Health>(target).CurrentHealth}");
        Assert.Equal(100, scenario.Frame.Get<Health>(sender).CurrentHealth);
    }

    private static void EffectsApply(Frame frame, Tolvaran.Kit.Entities.EntityRef sender) =>
        EffectFactory.GetEffect(EffectType.Destroyer).GenerateEffect(frame, EffectScenario.Info(DestroyerOnce, sender) with { Direction = new FPVector2(0, 1), Activate = true });
}
