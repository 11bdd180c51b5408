/*
 * Plays short scenarios that pin how an actor turns: by stick, while firing or dashing, through
 * auto-aim and through snapping. Each test builds a Scenario, scripts input with Hold for a
 * lasting state or At for one tick, runs a number of ticks and reads the resulting frame. The
 * first tick run is tick 1, so input placed at tick 2 takes effect in the second. Some tests also
 * edit the frame between runs, and the next tick then works with the changed state.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Actors;

public unsafe class AimScenarioTests
{
    private static readonly FP FacingRight = FPMath.FacingRotation(new FPVector2(1, 0));

    [Fact]
    public void The_aim_stick_turns_the_actor_and_counts_as_aiming()
    {
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, 0)));
        scenario.Hold(0, ScenarioInput.Aim(1, 0));

        scenario.Run(30);

        var actor = scenario.ActorOf(0);
        // The turn towards the stick is checked within a small tolerance, unlike the finished
        // auto-aim and snap turns below, which must match exactly.
        Assert.InRange((scenario.Frame.Get<Transform2D>(actor).Rotation - FacingRight).AsDouble, -0.001, 0.001);
        Assert.True(scenario.Frame.Get<Actor>(actor).Auxiliary.MultiThreadVisualResults.AimVisual.IsAiming);
        var aim = scenario.EventsOf<EventOnAim>().Last().Event;
        Assert.True(aim.isAiming);
        Assert.Equal((FP)1, aim.aimMagnitude);
    }

    public static TheoryData<string, Input, bool> Holds => new()
    {
        { "pressing fire without aiming", ScenarioInput.Move(1, 0).With(fire: true), true },
        { "walking", ScenarioInput.Move(1, 0), false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Fire_without_aiming_keeps_the_facing_of_the_previous_tick(string @case, Input second, bool kept)
    {
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, 0)));
        // Tick 2 walks up, and tick 3 brings the input under test. The rotation is read after
        // each, so walking right has to change it, while fire pressed together with the same
        // movement has to keep it.
        scenario.At(2, 0, ScenarioInput.Move(0, 1)).At(3, 0, second);

        scenario.Run(2);
        var before = scenario.Frame.Get<Transform2D>(scenario.ActorOf(0)).Rotation;
        scenario.Run(1);

        Assert.True((scenario.Frame.Get<Transform2D>(scenario.ActorOf(0)).Rotation == before) == kept, @case);
    }

    [Fact]
    public void A_dashing_actor_does_not_turn()
    {
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, 0)));
        scenario.At(2, 0, ScenarioInput.Aim(1, 0).With(dash: true)).Hold(0, ScenarioInput.Aim(1, 0));
        scenario.Run(1);
        var before = scenario.Frame.Get<Transform2D>(scenario.ActorOf(0)).Rotation;

        // The run covers ticks 2 to 12 with the stick held to the right, so an unchanged rotation
        // and a false IsAiming show that the dash overrides the stick.
        scenario.Run(11);

        Assert.Equal(before, scenario.Frame.Get<Transform2D>(scenario.ActorOf(0)).Rotation);
        Assert.False(scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.MultiThreadVisualResults.AimVisual.IsAiming);
    }

    [Fact]
    public void Auto_aim_turns_onto_the_nearest_enemy_and_fires_on_arrival()
    {
        // The enemy on the right is 3 away and the one above is 5 away, so ending up facing right
        // proves that the nearer one was chosen.
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, 0), ScenarioActor.Bot(3, 0, team: 1), ScenarioActor.Bot(0, 5, team: 1)));
        scenario.At(2, 0, new Input().With(autoAim: true));
        scenario.Run(1);

        // A quarter of the way more each tick from where it stands: the facing arrives on the fourth tick.
        var fired = new List<int>();
        // The turn takes ticks 2, 3, 4 and 5, so fire is expected at tick 5. Running on to tick 8
        // shows that it is pressed just once.
        for (var tick = 2; tick <= 8; tick++)
        {
            scenario.Run(1);
            // The scripted input never presses fire, so a press seen here was written into the
            // player's input by the simulation.
            if (scenario.Frame.GetPlayerInput(0)->Fire.WasPressed)
                fired.Add(tick);
        }

        var actor = scenario.Frame.Get<Actor>(scenario.ActorOf(0));
        Assert.Equal(FacingRight, scenario.Frame.Get<Transform2D>(scenario.ActorOf(0)).Rotation);
        Assert.Equal([5], fired);
        // After the shot the start frame no longer holds the tick number 2 but -2, while the
        // auto-attack itself is still going on.
        Assert.Equal(-2, actor.Auxiliary.AutoAimStartFrame);
        Assert.True(actor.Properties.IsAutoAttacking);
    }

    /// <summary>
    /// The far enemy at (9, 9) is about 12.7 away. The team mate stands exactly where the accepted
    /// enemy does, so the team alone makes the difference.
    /// </summary>
    public static TheoryData<string, ScenarioActor, bool> Candidates => new()
    {
        { "an enemy", ScenarioActor.Bot(3, 0, team: 1), true },
        { "a team mate", ScenarioActor.Bot(3, 0, team: 0), false },
        { "an enemy beyond the auto-aim distance", ScenarioActor.Bot(9, 9, team: 1), false },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void Auto_aim_picks_enemies_within_reach_and_otherwise_fires_straight_ahead_at_once(string @case, ScenarioActor other, bool turns)
    {
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, 0), other));
        scenario.At(2, 0, new Input().With(autoAim: true));

        scenario.Run(2);

        var actor = scenario.Frame.Get<Actor>(scenario.ActorOf(0));
        // While a turn is under way the start frame holds tick 2 and fire waits. Without a target
        // there is nothing to turn to, so fire is pressed in that same tick. Auto-aim is reported
        // in both cases.
        Assert.True((actor.Auxiliary.AutoAimStartFrame == 2) == turns, @case);
        Assert.True(scenario.Frame.GetPlayerInput(0)->Fire.WasPressed != turns, @case);
        Assert.True(actor.Auxiliary.MultiThreadVisualResults.AimVisual.IsAutoAim, @case);
    }

    [Fact]
    public void Auto_aim_accepts_a_target_with_health_and_no_actor_and_skips_hidden_enemies()
    {
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, 0), ScenarioActor.Bot(2, 0, team: 1)));
        // One tick runs first, and the hidden group and the extra entity are then written straight
        // into the frame before the auto-aim input arrives.
        scenario.Run(1);
        scenario.ActorRef(scenario.Actors[0]).Properties.InvisibilityGroup = 3;
        var dummy = scenario.Frame.Create();
        scenario.Frame.Add(dummy, new Transform2D { Position = new FPVector2(0, -4) });
        scenario.Frame.Add(dummy, new Health { CurrentHealth = 10 });
        scenario.At(2, 0, new Input().With(autoAim: true));

        scenario.Run(1);

        // The hidden enemy is nearer, at 2 against 4, so an angle towards the dummy shows it was
        // skipped. The final angle is read because the actor has only begun to turn after one
        // tick.
        Assert.Equal(FPMath.FacingRotation(new FPVector2(0, -4)), scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.AutoAimFinalAngle);
    }

    [Fact]
    public void An_auto_aim_ends_its_duration_after_its_start()
    {
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, 0)));
        scenario.At(2, 0, new Input().With(autoAim: true));

        // 30 ticks of raw 1092 fall 8 raw units short of 0.5 s, so the aim ends on the 31st tick after its start.
        scenario.Run(31);
        // With nobody to aim at, the shot goes at once, so the field reads -2 for the rest of the
        // duration and returns to 0 when it ends.
        var during = scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.AutoAimStartFrame;
        scenario.Run(1);

        Assert.Equal(-2, during);
        Assert.Equal(0, scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.AutoAimStartFrame);
    }

    public delegate void Change(Scenario scenario, EntityRef enemy);

    /// <summary>
    /// Each row changes the scene after a snap is established and says whether the target should
    /// survive. The two obstacle rows mirror each other at x 5 and -5: shooter at y 1, enemy at y
    /// 8, stick turned up to match. The enemy stays straight ahead in both, so the obstacle's state
    /// is what separates them.
    /// </summary>
    public static TheoryData<string, Change, bool> SnapDrops => new()
    {
        { "nothing changes", (s, e) => { }, true },
        { "the enemy leaves the weapon's range", (s, e) => Place(s, e, new FPVector2(-8, 9)), false },
        { "the enemy comes closer than the minimum range", (s, e) => Place(s, e, new FPVector2(FP.FromRaw(FP.Raw.Half), -4)), false },
        { "the enemy hides in another group", (s, e) => s.ActorRef(e).Properties.InvisibilityGroup = 2, false },
        { "the stick turns away", (s, e) => s.Hold(0, ScenarioInput.Aim(0, 1)), false },
        { "the stick is released", (s, e) => s.Hold(0, default), false },
        { "the enemy goes behind an enabled obstacle", (s, e) => { Place(s, e, new FPVector2(5, 8)); PlaceShooter(s, new FPVector2(5, 1)); s.Hold(0, ScenarioInput.Aim(0, 1)); }, false },
        { "the enemy goes behind a disabled obstacle", (s, e) => { Place(s, e, new FPVector2(-5, 8)); PlaceShooter(s, new FPVector2(-5, 1)); s.Hold(0, ScenarioInput.Aim(0, 1)); }, true },
    };

    [Theory]
    [MemberData(nameof(SnapDrops))]
    public void A_snapped_target_is_dropped_at_once_when_a_condition_fails(string @case, Change change, bool kept)
    {
        ArgumentNullException.ThrowIfNull(change);
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, -4) with { SnapAim = true }, ScenarioActor.Bot(4, -4, team: 1)));
        scenario.Hold(0, ScenarioInput.Aim(1, 0));
        scenario.Run(5);
        var enemy = scenario.Actors[0];
        // The snap has to exist before the change; otherwise the rows that expect a dropped target
        // would pass without testing anything.
        Assert.Equal(enemy, scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.SnapTarget);

        change(scenario, enemy);
        // A single tick is enough because the target must go at once, without a grace period.
        scenario.Run(1);

        var target = scenario.Frame.Get<Actor>(scenario.ActorOf(0)).Auxiliary.SnapTarget;
        Assert.True((target == enemy) == kept, @case);
    }

    [Fact]
    public void A_snap_slides_onto_a_still_target_and_reports_a_changed_rotation_without_lead()
    {
        using var scenario = new Scenario(ScenarioOptions.With(Gunner(0, -4) with { SnapAim = true }, ScenarioActor.Bot(4, -4, team: 1)));
        scenario.Hold(0, ScenarioInput.Aim(1, 0));

        scenario.Run(10);

        var actor = scenario.Frame.Get<Actor>(scenario.ActorOf(0));
        // Ten ticks are enough for the slide to finish; a step of 1 or more means the rotation has
        // fully reached the target, which allows the exact comparison that follows.
        Assert.True(actor.Auxiliary.SnapStep >= FP.One);
        Assert.Equal(FacingRight, scenario.Frame.Get<Transform2D>(scenario.ActorOf(0)).Rotation);
        Assert.True(actor.Auxiliary.MultiThreadVisualResults.AimVisual.ChangeAimRotation);
        // The target never moves, so there is no movement to lead and the predicted position stays
        // zero.
        Assert.Equal(FPVector2.Zero, actor.Auxiliary.SnapPredictedActorPosition);
    }

    private static ScenarioActor Gunner(int x, int y) => ScenarioActor.Player(0, x, y) with { Weapon = TestContent.ChargeRifle };

    /// <summary>
    /// Writes through a reference into the current frame, so the entity jumps there without moving
    /// through the space between, and the next tick starts from the new position.
    /// </summary>
    private static void Place(Scenario scenario, EntityRef entity, FPVector2 position) =>
        scenario.Frame.GetRef<Transform2D>(entity).Position = position;

    private static void PlaceShooter(Scenario scenario, FPVector2 position) => Place(scenario, scenario.ActorOf(0), position);
}
