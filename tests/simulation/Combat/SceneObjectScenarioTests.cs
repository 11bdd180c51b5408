/*
 * Covers damage to things that are part of the map, and the tutorial's warning about the wrong
 * kind of damage. Hits are sent as ApplyDamage signals from callbacks scheduled for tick 3
 * onwards, without firing a weapon. Scene objects are addressed by collider id, and the results
 * are read from the obstacle's state, the recorded signals and the events.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Combat;

public class SceneObjectScenarioTests
{
    /// <summary>
    /// Collider ids on the test map; the obstacle lookup takes the same number.
    /// </summary>
    private const int Obstacle = 4;
    private const int DisabledObstacle = 5;
    private const int Grass = 6;
    private const int Wall = 0;

    [Fact]
    public void An_obstacle_is_destroyed_on_the_third_hit_and_keeps_its_drop_for_the_obstacle_rules()
    {
        using var scenario = HealthScenarioTests.Duel(new ScenarioOptions());
        var shooter = scenario.ActorOf(0);
        // Scheduled ahead of the loop's first hit, which falls in the same tick: 60 has to be in
        // place before 25 is taken off, or the first reading would not be 35.
        scenario.During(3, f =>
        {
            ref var obstacle = ref ObstacleInfo.GetObstacleRef(f, Obstacle);
            obstacle.CurrentHealth = 60;
            obstacle.DropsItem = true;
            obstacle.ItemToDrop = new AssetRefItemData(TestContent.BurstPistol);
        });
        var healths = new List<double>();
        for (var tick = 3; tick <= 6; tick++)
        {
            scenario.During(tick, f => f.Signals.ApplyDamage(Hits.OnSceneObject(Obstacle, shooter, 25)));
            scenario.Run(1);
            healths.Add(ObstacleInfo.GetObstacleInfo(scenario.Frame, Obstacle).CurrentHealth.AsDouble);
        }

        var info = ObstacleInfo.GetObstacleInfo(scenario.Frame, Obstacle);
        // The third hit takes 25 from 10 and stops at 0. The fourth finds the obstacle disabled,
        // so it adds neither a destruction nor a damage event.
        Assert.Equal([35.0, 10.0, 0.0, 0.0], healths);
        Assert.False(info.Enabled);
        Assert.True(info.DropsItem);
        Assert.Equal(TestContent.BurstPistol, info.ItemToDrop.Id.Value);
        var destroyed = Assert.Single(scenario.Recorder.Named(nameof(ISignalOnObstacleDestroyed.OnObstacleDestroyed)));
        Assert.Equal((5, shooter, $"4 at {new FPVector2(5, 5)} by Projectile 3"), (destroyed.Tick, destroyed.Entity, destroyed.Value));
        Assert.Equal([3, 4, 5], scenario.EventsOf<EventOnSceneObjectDamageApplied>().Select(e => e.Tick));
    }

    public static TheoryData<string, int, bool, bool, bool> Targets => new()
    {
        { "a destroyed obstacle", DisabledObstacle, false, false, false },
        { "a wall", Wall, false, false, false },
        { "grass", Grass, false, true, false },
        { "an exploding obstacle", Obstacle, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Other_scene_objects_take_hits_their_own_way(string @case, int collider, bool explodes, bool grassSignal, bool destroyed)
    {
        using var scenario = HealthScenarioTests.Duel(new ScenarioOptions());
        var shooter = scenario.ActorOf(0);
        scenario.During(3, f =>
        {
            ref var obstacle = ref ObstacleInfo.GetObstacleRef(f, Obstacle);
            obstacle.Explodes = explodes;
            f.Signals.ApplyDamage(Hits.OnSceneObject(collider, shooter, 500));
        });

        scenario.Run(1);

        Assert.True(scenario.Recorder.Named(nameof(ISignalOnGrassDamaged.OnGrassDamaged)).Any() == grassSignal, $"{@case}: grass");
        Assert.True(scenario.Recorder.Named(nameof(ISignalOnObstacleDestroyed.OnObstacleDestroyed)).Any() == destroyed, $"{@case}: destroyed");
        // Holds for all four rows: in the first three the hit goes to another collider, in the
        // last the destruction signal is raised while the obstacle stays enabled.
        Assert.True(ObstacleInfo.GetObstacleInfo(scenario.Frame, Obstacle).Enabled, $"{@case}: an exploding obstacle stays for the obstacle rules to explode");
    }

    [Fact]
    public void In_the_tutorial_a_hit_of_the_wrong_kind_warns_naming_the_kind_needed()
    {
        using var scenario = HealthScenarioTests.Duel(new ScenarioOptions());
        var (shooter, target) = (scenario.ActorOf(0), scenario.ActorOf(1));
        // The target now accepts critical damage. The normal hit is refused with a warning that
        // names Critical; the critical one takes 30 and warns of nothing.
        scenario.Frame.GetRef<Health>(target).ReceivableDamageType = DamageType.Critical;
        scenario.During(3, f =>
        {
            f.SystemEnable<DamageWarningSystem>();
            f.Signals.ApplyDamage(Hits.On(target, shooter, 30));
            f.Signals.ApplyDamage(Hits.On(target, shooter, 30, type: DamageType.Critical));
        });

        scenario.Run(1);

        var warning = Assert.Single(scenario.EventsOf<EventOnDamageAppliedWithWarning>()).Event;
        Assert.Equal((target, DamageType.Critical), (warning.EntityRef, warning.warningDamageType));
        Assert.Equal(70, scenario.Frame.Get<Health>(target).CurrentHealth.AsDouble);
    }
}
