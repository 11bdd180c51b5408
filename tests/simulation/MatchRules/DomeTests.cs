/*
 * Plays a one-player battle royale and checks the dome: when it waits, shrinks and stops, and how
 * it hurts an actor left outside. Solo scripts the match, and each test runs a fixed number of
 * frames before reading events by tick and components from the current frame. The tick numbers are
 * exact, so a change in match timing shows up here.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.MatchRules;

public class DomeTests
{
    /// <summary>
    /// Takes the earliest event for the state and throws if the frames run so far did not reach it,
    /// so call it after Run.
    /// </summary>
    private static int StateTick(Scenario scenario, MatchState state) =>
        scenario.EventsOf<EventOnMatchStateUpdated>().First(e => e.Event.State == state).Tick;

    private static Scenario Solo(ScenarioSession session = ScenarioSession.Direct)
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, Session = session });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, 0).Join(2, 0);
        return scenario;
    }

    [Fact]
    public void The_dome_stands_600_frames_then_shrinks_for_1189_and_stops_exactly_at_its_new_centre()
    {
        using var scenario = Solo();
        scenario.Run(2450);
        var frame = scenario.Frame;
        var preCountdown = StateTick(scenario, MatchState.PreCountdown);
        var begin = Assert.Single(scenario.EventsOf<EventOnDomeShrinkBegin>());
        var ends = scenario.EventsOf<EventOnDomeShrinkEnd>().ToArray();

        // PreCountdown falls on tick 5 in this setup, so the shrink begins on 606 and ends on
        // 1795, inside the 2450 frames run.
        Assert.Equal(preCountdown + 601, begin.Tick);
        Assert.Equal(new FPVector2(3, 4), begin.Event.TransitionPos);
        Assert.Equal(begin.Tick + 1189, ends[^1].Tick);
        var dome = frame.GetSingleton<Dome>();
        var entity = frame.GetSingletonEntity<Dome>();
        Assert.Equal(dome.TransitionPos, frame.Get<Transform2D>(entity).Position);
        Assert.Equal((FP)2, frame.Get<PhysicsCollider2D>(entity).Shape.Radius);
        Assert.True(dome.IsLast);
        Assert.Equal(1, dome.StepIndex);
        Assert.Equal((FP)120, scenario.EventsOf<EventUpdateDomeScale>().First().Event.Scale);
    }

    [Fact]
    public void An_actor_outside_the_dome_is_hurt_every_60_frames_on_verified_ticks_only()
    {
        using var scenario = Solo();
        scenario.Run(1000);
        Assert.Equal(MatchState.Started, scenario.Frame.GetSingleton<Sim.Match>().State);
        var player = scenario.ActorOf(0);
        scenario.Frame.GetRef<Transform2D>(player).Position = new FPVector2(61, 0);
        var health = scenario.Frame.Get<Health>(player).CurrentHealth;

        // These predicted frames span a full damage interval, so unchanged health shows that
        // prediction deals no damage.
        scenario.Run(60, verified: false);
        Assert.Equal(health, scenario.Frame.Get<Health>(player).CurrentHealth);

        // Three intervals of 60 verified frames bring three hits costing 15 health together; Zip
        // pairs neighbours, so three ticks give two gaps.
        scenario.Run(180);
        var hurt = scenario.EventsOf<EventOnPlayerHealthChange>().Where(e => e.Event.EntityRef == player).Select(e => e.Tick).ToArray();
        Assert.Equal(3, hurt.Length);
        Assert.All(hurt.Zip(hurt.Skip(1)), pair => Assert.Equal(60, pair.Second - pair.First));
        Assert.Equal(health - 15, scenario.Frame.Get<Health>(player).CurrentHealth);
    }
}
