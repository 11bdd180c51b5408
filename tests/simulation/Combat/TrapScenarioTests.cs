/*
 * Follows a spike trap through its cycle and checks whom it hurts. Scene creates the trap as an
 * entity with a position, a trigger box and its data, with both players well away from it. The
 * scenario tests then teleport actors onto it at chosen ticks and read the trap's state, its
 * events or the actors' health. One more test reads a trap asset's damage without running
 * anything.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Combat;

public class TrapScenarioTests
{
    private static readonly FPVector2 TrapPosition = new(3, 3);

    // At 20 ticks a second: struck at 100, up at 110 after 0.5 s, returning at 150 after 2 s, resting at 160, ready at 220.
    [Fact]
    public void A_trap_strikes_once_then_rises_stays_returns_and_rests_before_it_is_ready_again()
    {
        using var scenario = Scene(out var trap);
        var (victim, bystander) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(99, f => f.GetRef<Transform2D>(victim).Position = TrapPosition);
        // Tick 120 lies in the stay phase, when the trap has struck already, so the bystander
        // keeps 100 health.
        scenario.During(120, f => f.GetRef<Transform2D>(bystander).Position = TrapPosition + new FPVector2(FP.Half, 0));
        var changes = new List<(int Tick, TrapState State)>();
        var last = TrapState.Ready;
        // Scene has played ticks 1 and 2, so the first Run(1) here is tick 3.
        for (var tick = 3; tick <= 230; tick++)
        {
            scenario.Run(1);
            var state = scenario.Frame.Get<Trap>(trap).CurrentState;
            if (state != last)
                changes.Add((tick, state));
            last = state;
        }

        Assert.Equal([(100, TrapState.Triggered), (110, TrapState.Stay), (150, TrapState.Return), (160, TrapState.Disabled), (220, TrapState.Ready)], changes);
        Assert.Equal([100], scenario.EventsOf<EventOnTrapTriggered>().Select(e => e.Tick));
        Assert.Equal([150], scenario.EventsOf<EventOnTrapReturn>().Select(e => e.Tick));
        Assert.Equal(50, scenario.Frame.Get<Health>(victim).CurrentHealth.AsDouble);
        Assert.Equal(100, scenario.Frame.Get<Health>(bystander).CurrentHealth.AsDouble);
    }

    [Fact]
    public void A_lethal_trap_kills_without_crediting_a_kill_and_strikes_everyone_on_it()
    {
        using var scenario = Scene(out _);
        var (first, second) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(10, f =>
        {
            f.GetRef<Health>(first).CurrentHealth = 30;
            f.GetRef<Transform2D>(first).Position = TrapPosition;
            f.GetRef<Transform2D>(second).Position = TrapPosition + new FPVector2(FP.Half, 0);
        });

        scenario.Run(10);

        // The trap deals 50 against 30 health. Death removes the Health component, so the test
        // asks for its absence rather than for zero.
        Assert.False(scenario.Frame.Has<Health>(first));
        Assert.Equal(50, scenario.Frame.Get<Health>(second).CurrentHealth.AsDouble);
        Assert.Single(scenario.EventsOf<EventOnDie>());
        Assert.Empty(scenario.EventsOf<EventOnKillCountChange>());
    }

    [Fact]
    public void A_trap_left_at_its_default_damage_deals_50()
    {
        Assert.Equal(50, TestContent.Assets.Get<TrapData>(new AssetGuid(TestContent.DefaultTrap)).Damage);
    }

    private static Scenario Scene(out EntityRef trap)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Actors = [ScenarioActor.Player(0, -3, -3), ScenarioActor.Player(1, -5, -3, 1)],
            SimulationConfig = TestContent.SimulationConfig20,
        });
        // A lambda cannot capture an out parameter, so the entity goes through a local. The
        // callback runs in tick 1, which means trap has to be assigned after Run, not before.
        var created = EntityRef.None;
        scenario.During(1, f =>
        {
            created = f.Create();
            f.Add(created, new Transform2D { Position = TrapPosition });
            f.Add(created, PhysicsCollider2D.Create(Shape2D.CreateBox(FPVector2.One), isTrigger: true));
            f.Add(created, new Trap { Data = new AssetRefTrapData(TestContent.Spikes) });
        });
        scenario.Run(2);
        trap = created;
        return scenario;
    }
}
