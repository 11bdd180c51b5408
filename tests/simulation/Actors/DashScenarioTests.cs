/*
 * Follows a dash from its press to the end of its cooldown and checks what can refuse or shorten
 * it. DashAt builds a scenario with a single scripted press, and the tests run it to a chosen tick
 * and read the actor's DashStartFrame and DashEndFrame, the recorded events or the position. Run
 * counts ticks from where the last run stopped, so a test can stop just before the press, change
 * the state and go on.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Actors;

public class DashScenarioTests
{
    private const int Press = 5;

    // Speed 6 × 3 for a tick of raw 1092 is a step of raw 19656: floor(3 / step) = 10 motion ticks,
    // floor(0.5 s / tick) = 30 committed ticks, then a cooldown of 60 ticks counted strictly.
    public static TheoryData<string, int, int, int> Timeline => new()
    {
        { "the press starts the motion", Press, Press, Press + 10 },
        { "moving", Press + 9, Press, Press + 10 },
        { "the last motion tick", Press + 10, -Press, Press + 10 },
        { "still committed", Press + 29, -Press, Press + 10 },
        { "the commitment ends", Press + 30, 0, Press + 30 },
        { "still cooling down", Press + 90, 0, Press + 30 },
        { "ready again", Press + 91, 0, 0 },
    };

    /// <summary>
    /// The two frames encode the stage. With a press on tick 5 they read 5 and 15 during the
    /// motion, then -5 and 15 from tick 15, as the start is negated when the motion ends. On tick
    /// 35 they turn to 0 and 35, the end now marking where the cooldown began. Tick 95 is exactly
    /// 60 ticks later and still cooling down; tick 96 clears both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timeline))]
    public void A_dash_runs_its_planned_ticks_then_its_commitment_and_cooldown(string @case, int tick, int startFrame, int endFrame)
    {
        using var scenario = DashAt(Press);

        scenario.Run(tick);

        var auxiliary = scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary;
        Assert.True(auxiliary.DashStartFrame == startFrame && auxiliary.DashEndFrame == endFrame, $"{@case}: {auxiliary.DashStartFrame} {auxiliary.DashEndFrame}");
    }

    // The same timeline as the phases read it.
    public static TheoryData<string, int, DashPhase> Phases => new()
    {
        { "before the press", Press - 1, DashPhase.Idle },
        { "the press starts the motion", Press, DashPhase.Moving },
        { "moving", Press + 9, DashPhase.Moving },
        { "the last motion tick", Press + 10, DashPhase.Committed },
        { "still committed", Press + 29, DashPhase.Committed },
        { "the commitment ends", Press + 30, DashPhase.CoolingDown },
        { "still cooling down", Press + 90, DashPhase.CoolingDown },
        { "ready again", Press + 91, DashPhase.Idle },
    };

    /// <summary>
    /// DashPhases.Of needs only the two stored frames, so the last motion tick already reads as
    /// Committed: the start has been negated by then.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void The_dash_phase_follows_the_timeline(string @case, int tick, DashPhase phase)
    {
        using var scenario = DashAt(Press);

        scenario.Run(tick);

        var auxiliary = scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary;
        Assert.True(DashPhases.Of(auxiliary) == phase, $"{@case}: {DashPhases.Of(auxiliary)}");
    }

    [Fact]
    public void A_dash_covers_its_distance_raises_one_dash_event_and_holds_the_movement_still()
    {
        using var scenario = DashAt(Press);
        scenario.Run(Press - 1);
        var actor = scenario.ActorOf(0);
        var start = scenario.PositionOf(actor);
        // Runs on to tick 44, past the end of the commitment on tick 35, so a second dash event or
        // a late shift of position would show.
        scenario.Run(40);

        var moved = scenario.PositionOf(actor) - start;
        Assert.Equal(FP.Zero, moved.X);
        // Ten steps of raw 19660 give 196600, a little under the 196608 of 3 units, so the
        // distance is held to a range.
        Assert.InRange(moved.Y.AsDouble, 2.999, 3.001);
        Assert.Equal([Press], scenario.EventsOf<EventOnDash>().Select(e => e.Tick));
        Assert.All(
            scenario.EventsOf<EventOnMove>().Where(e => e.Tick >= Press && e.Tick < Press + 30),
            e => Assert.Equal(FPVector2.Zero, e.Event.velocity));
        var moves = scenario.Recorder.Signals.Where(s => s.Name == "Move" && s.Entity == actor).ToList();
        // Ten motion ticks and the one after them, 5 to 15. The eleventh signal is left out of the
        // velocity check below.
        Assert.Equal(Enumerable.Range(Press, 11), moves.Select(s => s.Tick));

        // The step of 3 / 10 ticks over the tick length of raw 1092, slightly above 18.
        Assert.All(moves.Take(10), s => Assert.Equal("(0, 18.00366)", s.Value));
    }

    /// <summary>
    /// Each action puts the actor into one state that must block a dash. It is applied after tick
    /// 4, so the press on tick 5 is the first to meet it. The cooldown row sets an end frame of 4,
    /// only one tick old against the 60 needed.
    /// </summary>
    public static TheoryData<string, Action<Scenario, EntityRef>> Busy => new()
    {
        { "shooting", (s, e) => s.ActorRef(e).Auxiliary.ShotStartFrame = 1 },
        { "punching", (s, e) => s.ActorRef(e).Auxiliary.PunchStartFrame = 1 },
        { "opening a box", (s, e) => s.ActorRef(e).Properties.IsOpeningBox = true },
        { "in hero form", (s, e) => s.ActorRef(e).IsHero = true },
        { "cooling down", (s, e) => s.ActorRef(e).Auxiliary.DashEndFrame = Press - 1 },
        { "dash frozen", (s, e) => s.Frame.Signals.FreezePlayerSpecificInput(ref s.ActorRef(e), false, InputType.Dash) },
    };

    [Theory]
    [MemberData(nameof(Busy))]
    public void A_dash_pressed_while_busy_does_nothing(string @case, Action<Scenario, EntityRef> busy)
    {
        ArgumentNullException.ThrowIfNull(busy);
        using var scenario = DashAt(Press);
        scenario.Run(Press - 1);
        busy(scenario, scenario.ActorOf(0));

        scenario.Run(1);

        Assert.True(scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.DashStartFrame == 0, @case);
        Assert.Empty(scenario.EventsOf<EventOnDash>());
    }

    [Fact]
    public void A_dash_into_a_wall_stops_at_the_wall_and_still_ends_on_its_planned_tick()
    {
        // From y = 8 a full dash would reach 11, beyond the wall, whereas the default start of -8
        // leaves room for all 3 units.
        using var scenario = DashAt(Press, y: 8);

        scenario.Run(Press + 10);

        var actor = scenario.Frame.Get<Actor>(scenario.ActorOf(0));
        // The negated start on tick 15 shows that the motion ran its ten ticks although the wall
        // stopped the actor earlier.
        Assert.Equal(-Press, actor.Auxiliary.DashStartFrame);
        // A step of 0.3 bounces off the wall's face and is pushed back out; the dash can end up to one step inside.
        Assert.InRange(scenario.PositionOf(scenario.ActorOf(0)).Y.AsDouble, 9.45, 9.81);
    }

    [Fact]
    public void After_a_respawn_a_dash_can_start_at_once()
    {
        using var scenario = DashAt(Press);
        // Tick 25 lies inside the first dash's commitment, which lasts until tick 35, so only the
        // respawn sent after tick 24 lets this press through.
        scenario.At(Press + 20, 0, ScenarioInput.Move(0, 0).With(dash: true));
        scenario.Run(Press + 19);

        scenario.Frame.Signals.OnRespawn(scenario.ActorOf(0));
        scenario.Run(1);

        Assert.Equal(Press + 20, scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.DashStartFrame);
        Assert.Equal([Press, Press + 20], scenario.EventsOf<EventOnDash>().Select(e => e.Tick));
    }

    /// <summary>
    /// The press comes without a move direction and sends the actor along positive Y. The caller
    /// owns the returned scenario and must dispose it.
    /// </summary>
    private static Scenario DashAt(int tick, int y = -8)
    {
        var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, -8, y)));
        scenario.At(tick, 0, ScenarioInput.Move(0, 0).With(dash: true));
        return scenario;
    }
}
