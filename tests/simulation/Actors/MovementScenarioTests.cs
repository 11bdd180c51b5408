/*
 * Checks how actors move, by replaying stick input in a scenario and reading back positions,
 * components and move events. A test builds a Scenario from its actors, schedules input with Hold
 * or At, advances with Run, and then compares the state with a number worked out from the walking
 * speed. Input has to be scheduled before the Run that plays its tick. Positions are fixed-point,
 * so some checks allow a narrow range while others demand exact equality.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Actors;

public class MovementScenarioTests
{
    /// <summary>
    /// One over the square root of two in fixed point: 46341 / 65536 ≈ 0.7071, which makes a stick
    /// of (Diagonal, Diagonal) about one unit long.
    /// </summary>
    private static readonly FP Diagonal = FP.FromRaw(46341);

    [Fact]
    public void Walking_into_a_wall_at_45_degrees_slides_along_it()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 8, 0)));
        scenario.Hold(0, ScenarioInput.Move(Diagonal, Diagonal));

        scenario.Run(90);

        var position = scenario.PositionOf(scenario.ActorOf(0));
        Assert.InRange(position.X.AsDouble, 9.45, 9.61);
        Assert.InRange(position.Y.AsDouble, 4, 9);
    }

    [Fact]
    public void Walking_into_a_wall_head_on_stops_the_actor()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 8, 0)));
        scenario.Hold(0, ScenarioInput.Move(1, 0));

        // Unblocked, 60 ticks would carry the actor 6 units to x = 14, so it has long reached the
        // wall when the first position is taken. The 30 further ticks must then leave it exactly
        // there, with no jitter or creep.
        scenario.Run(60);
        var stopped = scenario.PositionOf(scenario.ActorOf(0));
        scenario.Run(30);

        Assert.Equal(stopped, scenario.PositionOf(scenario.ActorOf(0)));
        Assert.InRange(stopped.X.AsDouble, 9.45, 9.61);
        Assert.Equal(FP.Zero, stopped.Y);
    }

    // Each row walks one actor from (x, y) up (+Y) for 60 ticks at 6 units a second: 6 units unless blocked.
    public static TheoryData<string, int, int, double, double> Walks => new()
    {
        { "open ground", 0, -2, 3.9, 4.01 },
        { "through another actor", 2, -2, 3.9, 4.01 },
        { "into an enabled obstacle", 5, 0, 3.45, 3.61 },
        { "through a disabled obstacle", -5, 0, 5.9, 6.01 },
        { "through the grass trigger", 0, -9, -3.1, -2.99 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Only_walls_and_enabled_obstacles_block(string @case, int x, int y, double low, double high)
    {
        // The second actor stands at (2, 1) in every row, but only the row starting at (2, -2)
        // walks through it.
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, x, y), ScenarioActor.Player(1, 2, 1)));
        scenario.Hold(0, ScenarioInput.Move(0, 1));

        scenario.Run(60);

        var position = scenario.PositionOf(scenario.ActorOf(0));
        Assert.True(position.Y.AsDouble >= low && position.Y.AsDouble <= high, $"{@case}: {position}");
        // X is compared exactly, because being blocked or passing through something must not push
        // the actor sideways.
        Assert.True(position.X == x, @case);
    }

    [Fact]
    public void Two_actors_walking_into_each_other_pass_through()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, -3, 0), ScenarioActor.Player(1, 3, 0)));
        scenario.Hold(0, ScenarioInput.Move(1, 0)).Hold(1, ScenarioInput.Move(-1, 0));

        scenario.Run(60);

        Assert.Equal(new FPVector2(3, 0), Round(scenario.PositionOf(scenario.ActorOf(0))));
        Assert.Equal(new FPVector2(-3, 0), Round(scenario.PositionOf(scenario.ActorOf(1))));
    }

    // Speed 6 for one tick of raw 1092 is raw 6552 at full speed; a restarted ramp starts at 0.3 + 0.7 × 1092 / 0.25 s.
    public static TheoryData<string, (int X, int Y)[], bool, long> Speeds => new()
    {
        { "a fresh actor walks at full speed", [(0, 1)], false, 6552 },
        { "a turn within the inertia angle keeps full speed", [(0, 1), (1, 1)], false, 6551 },
        { "a sharp turn restarts the ramp", [(0, 1), (0, -1)], false, 2272 },
        { "aiming halves the speed", [(0, 1)], true, 3276 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Speed_follows_inertia_and_aiming(string @case, (int X, int Y)[] sticks, bool aiming, long lastStepRaw)
    {
        ArgumentNullException.ThrowIfNull(sticks);
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0)));
        for (var i = 0; i < sticks.Length; i++)
        {
            var input = ScenarioInput.Move(sticks[i].X, sticks[i].Y);
            // Stick i plays on tick i + 2, so tick 1 passes without input. With two sticks they
            // play on ticks 2 and 3: the first Run ends after tick 2, and the single tick that
            // follows measures the last stick alone.
            scenario.At(i + 2, 0, aiming ? input.Aiming(1, 0) : input);
        }

        scenario.Run(sticks.Length);
        var before = scenario.PositionOf(scenario.ActorOf(0));
        scenario.Run(1);

        var moved = scenario.PositionOf(scenario.ActorOf(0)) - before;
        // Length of the step in raw units, so a diagonal compares with a straight walk. The sharp
        // turn gives about 0.3467 × 6552 ≈ 2271, and the tolerance of 2 absorbs such fixed-point
        // rounding.
        var step = (long)Math.Round(Math.Sqrt(((double)moved.X.RawValue * moved.X.RawValue) + ((double)moved.Y.RawValue * moved.Y.RawValue)));
        Assert.True(Math.Abs(step - lastStepRaw) <= 2, $"{@case}: {step}");
    }

    [Fact]
    public void A_dead_zone_stick_does_not_move_and_resets_the_ramp()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0)));
        // The reversal on tick 2 restarts the ramp, so the full InertiaStep found after tick 3
        // must come from the idle stick. Raw 6553 is just under a tenth of full deflection.
        scenario.At(1, 0, ScenarioInput.Move(0, 1)).At(2, 0, ScenarioInput.Move(0, -1)).At(3, 0, ScenarioInput.Move(FP.FromRaw(6553), 0));

        scenario.Run(2);
        var before = scenario.PositionOf(scenario.ActorOf(0));
        scenario.Run(1);

        Assert.Equal(before, scenario.PositionOf(scenario.ActorOf(0)));
        Assert.Equal(FP.One, scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.InertiaStep);
        Assert.Equal(FPVector2.Zero, scenario.EventsOf<EventOnMove>().Last().Event.velocity);
    }

    [Fact]
    public void A_standing_actor_reports_a_zero_velocity_every_tick_and_a_walking_one_the_asked_velocity()
    {
        using var scenario = new Scenario(ScenarioOptions.With(ScenarioActor.Player(0, 0, 0), ScenarioActor.Player(1, 3, 0)));
        scenario.Hold(1, ScenarioInput.Move(0, 1));

        scenario.Run(3);

        var moves = scenario.EventsOf<EventOnMove>().ToList();
        // Two actors over three ticks make six events, so standing still does not suppress the
        // report.
        Assert.Equal(6, moves.Count);
        Assert.All(moves.Where(m => m.Event.Entity == scenario.ActorOf(0)), m => Assert.Equal(FPVector2.Zero, m.Event.velocity));
        Assert.All(moves.Where(m => m.Event.Entity == scenario.ActorOf(1)), m => Assert.Equal(new FPVector2(0, 6), m.Event.velocity));
    }

    /// <summary>
    /// Hides the small shortfall of whole ticks: 60 steps of raw 6552 make 393120, which is 96 less
    /// than 6 units.
    /// </summary>
    private static FPVector2 Round(FPVector2 value) => new(FP.RoundToInt(value.X), FP.RoundToInt(value.Y));
}
