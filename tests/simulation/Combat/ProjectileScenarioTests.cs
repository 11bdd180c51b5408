/*
 * Checks a projectile's life from the trigger pull to the freeing of its slot: what stops it, what
 * it damages, and which events and signals it leaves behind. The scenario tests place actors,
 * schedule input or a callback for a tick, run the simulation, then read the frame, the events and
 * the recorder. Scheduling has to come before the run that reaches the tick. The arc test stands
 * apart and calls the tween function directly, without a scenario.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Combat;

public class ProjectileScenarioTests
{
    private const int ShotTick = 5;

    /// <summary>
    /// The x column puts shooter and target in the same lane and so picks what lies between them:
    /// nothing at 0, the standing obstacle at 5, the destroyed one at -5. A hit costs 20, hence 100
    /// to 80 for an enemy and 50 to 30 for the obstacle, while a teammate keeps 100 and lets the
    /// bullet through.
    /// </summary>
    public static TheoryData<string, int, byte, double, bool, double> Shots => new()
    {
        { "at an enemy in the way", 0, 1, 80, false, 50 },
        { "past a teammate to the wall", 0, 0, 100, true, 50 },
        { "at an obstacle", 5, 1, 100, false, 30 },
        { "past a destroyed obstacle to an enemy", -5, 1, 80, false, 50 },
    };

    // The shooter faces +Y from y = 0 with a 20-damage bullet; the wall's face is at y = 10, the obstacles span y 4 … 6.
    [Theory]
    [MemberData(nameof(Shots))]
    public void A_bullet_flies_until_it_hits_an_enemy_an_obstacle_or_a_wall(string @case, int x, byte targetTeam, double targetHealth, bool wall, double obstacleHealth)
    {
        using var scenario = new Scenario(ScenarioOptions.With(
            ScenarioActor.Player(0, x, 0, 0) with { Weapon = TestContent.ChargeRifle },
            ScenarioActor.Player(1, x, 7, targetTeam)));
        scenario.At(ShotTick, 0, new Input().With(fire: true));

        scenario.Run(60);

        var target = scenario.ActorOf(1);
        var positions = scenario.EventsOf<EventOnProjectilePositionUpdated>().Select(e => e.Event.Position.Z.AsDouble).ToList();
        Assert.True(scenario.Frame.Get<Health>(target).CurrentHealth.AsDouble == targetHealth, $"{@case}: target health");
        Assert.True(ObstacleInfo.GetObstacleInfo(scenario.Frame, 4).CurrentHealth.AsDouble == obstacleHealth, $"{@case}: obstacle health");
        Assert.Single(scenario.EventsOf<EventOnProjectileDestroyed>());
        Assert.True(scenario.EventsOf<EventOnFXSpawned>().Any(e => e.Event.FxData?.Guid.Value == TestContent.ObstacleHitFX) == wall, $"{@case}: wall effect");
        // The event's Z carries the simulation's y. A bullet stopped on the way may not be
        // reported beyond the target's y of 7, one that passes the target not beyond the wall's
        // face at 10.
        Assert.True(positions.Max() <= (wall ? 10 : 7), $"{@case}: flew to {positions.Max()}");
        Assert.False(scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Projectiles[0].IsAlive, $"{@case}: the slot is freed");
    }

    // 30 units a second at 60 ticks a second is 0.5 a tick: past a range of 12 after 25 steps.
    [Fact]
    public void A_bullet_that_reaches_its_range_acts_where_it_arrives_and_frees_its_slot()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, -9, -9, 0) with { Weapon = TestContent.ChargeRifle, Rotation = -FP.PiOver2 }));
        scenario.At(ShotTick, 0, new Input().With(fire: true));

        scenario.Run(40);

        var destroyed = Assert.Single(scenario.EventsOf<EventOnProjectileDestroyed>());
        // The firing tick counts as the first step, so step 25 falls in tick 5 + 24 = 29. After 24
        // steps the bullet has flown exactly 12, which is not yet past the range.
        Assert.Equal(ShotTick + 24, destroyed.Tick);
        Assert.DoesNotContain(scenario.EventsOf<EventOnFXSpawned>(), e => e.Event.FxData?.Guid.Value == TestContent.ObstacleHitFX);
    }

    // 20 with a bonus of 10 % (a little under 0.1 in fixed point) is carried as just under 22 and hits for about 24.2.
    [Fact]
    public void The_owners_damage_bonus_counts_when_the_gun_fires_and_again_when_the_bullet_hits()
    {
        using var scenario = new Scenario(ScenarioOptions.With(
            ScenarioActor.Player(0, 0, 0, 0) with { Weapon = TestContent.ChargeRifle },
            ScenarioActor.Player(1, 0, 5, 1)));
        scenario.At(ShotTick, 0, new Input().With(fire: true));
        scenario.During(ShotTick, f =>
        {
            ref var status = ref f.GetRef<Actor>(scenario.ActorOf(0)).actorStatus;
            status.statusModifier.Damage = 10;
            status.currentStatus.Damage = 10;
        });
        scenario.Run(ShotTick);

        // Raw values hold 16 fraction bits. The bonus is 6553 raw, so 20 × 6553 = 131060 is added
        // to 20 × 65536 = 1310720.
        Assert.Equal(1441780, scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Projectiles[0].Projectile.Damage.RawValue);
        scenario.Run(20);

        // 1441780 × 6553 / 65536 truncates to 144164, and 1441780 + 144164 = 1585944 is taken from
        // 100 health, which is 6553600 raw.
        Assert.Equal(6553600 - 1585944, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth.RawValue);
    }

    [Fact]
    public void A_bullet_cuts_the_grass_it_crosses_and_flies_on_to_its_target()
    {
        using var scenario = new Scenario(ScenarioOptions.With(
            ScenarioActor.Player(0, 0, FP.FromRaw(-609485), 0) with { Weapon = TestContent.ChargeRifle },
            ScenarioActor.Player(1, 0, -2, 1)));
        scenario.At(ShotTick, 0, new Input().With(fire: true));

        scenario.Run(40);

        // Assert.All passes on an empty sequence, so this line is what proves that grass was hit
        // at all.
        Assert.NotEmpty(scenario.Recorder.Named(nameof(ISignalOnGrassDamaged.OnGrassDamaged)));
        Assert.All(scenario.Recorder.Named(nameof(ISignalOnGrassDamaged.OnGrassDamaged)), s => Assert.Equal("6", s.Value));
        Assert.Equal(80, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth.AsDouble);
        Assert.Single(scenario.EventsOf<EventOnProjectileDestroyed>());
    }

    [Fact]
    public void A_rocket_hurts_nobody_directly_and_starts_its_explosion_where_it_ends()
    {
        using var scenario = new Scenario(ScenarioOptions.With(
            ScenarioActor.Player(0, 0, 0, 0) with { Weapon = TestContent.Rocket },
            ScenarioActor.Player(1, 0, 3, 1)));
        scenario.At(ShotTick, 0, new Input().With(fire: true));

        scenario.Run(40);

        Assert.Equal(100, scenario.Frame.Get<Health>(scenario.ActorOf(1)).CurrentHealth.AsDouble);
        var explosion = Assert.Single(scenario.Recorder.Named(nameof(ISignalGenerateEffect.GenerateEffect)));
        Assert.Equal(scenario.ActorOf(0), explosion.Entity);
        Assert.EndsWith($"amount 30 weapon {TestContent.Rocket}", explosion.Value, StringComparison.Ordinal);
        Assert.Single(scenario.EventsOf<EventOnProjectileDestroyed>());
    }

    /// <summary>
    /// Halfway, 3.25 is the power of 3 plus half of the starting 0.5. A timer of 1.5 gives the same
    /// point as 1, so overshooting the end must not carry the arc past its target or below the
    /// ground.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5)]
    [InlineData(0.5, 5, 3.25)]
    [InlineData(1, 10, 0)]
    [InlineData(1.5, 10, 0)]
    public void The_arc_rises_from_half_a_unit_to_its_power_and_lands_at_the_end(double timer, double x, double height)
    {
        var point = ArcTween.ArcJump(FPVector2.Zero, new FPVector2(10, 0), 3, FP.FromDouble(timer));

        Assert.Equal(x, point.X.AsDouble, 3);
        Assert.Equal(height, point.Y.AsDouble, 3);
    }

    [Fact]
    public void Removing_an_actor_tells_the_client_that_its_live_projectiles_are_gone()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0) with { Weapon = TestContent.FanShotgun }));
        scenario.At(ShotTick, 0, new Input().With(fire: true));
        scenario.Run(ShotTick);
        var actor = scenario.ActorOf(0);

        // The fan's five bullets are fired in tick 5 and still fly when the component goes in tick
        // 6, hence five events, matched by their owner.
        scenario.During(ShotTick + 1, f => f.Remove<Actor>(actor));
        scenario.Run(1);

        Assert.Equal(5, scenario.EventsOf<EventOnProjectileDestroyed>().Count(e => e.Event.Owner == actor));
    }
}
