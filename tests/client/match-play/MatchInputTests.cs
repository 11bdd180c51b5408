/*
 * Drives a started match through simulated mouse, keyboard, touch and gamepad input and checks
 * both ends of the path: the actions and aim of the HUD's GameplayInputControl, and the input
 * records the simulation is handed. StartedMatch brings the world to a playable state with the
 * sticks shown, Polled collects the records, and Drag, HoldMouse and the match's Press and Release
 * feed the devices. Input only takes effect when the world is stepped, so each change of a device
 * is followed by steps before anything is read. Projectile slots in the verified frame show where
 * a shot really went.
 */
using System.Numerics;
using Sim;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// The local player's devices in a started match scene with the whole HUD canvas shown: the mouse, the
/// touch sticks and the gamepad all reach the simulation through the one input control.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class MatchInputTests
{
    /// <summary>
    /// Lies right of x 640, the line by which the handback test tells aim touches (finger 2) from
    /// movement touches (finger 1).
    /// </summary>
    private static readonly Vector2 AimTouch = new(980f, 260f);
    private static readonly Vector2 MoveTouch = new(300f, 260f);

    // Offsets in window pixels from the actor's aiming point; the aim and the shot are in the simulation's plane (y up).
    public static TheoryData<string, Vector2?, Vector2?> FireKeys => new()
    {
        { "left button held right of the actor: F fires to the right", new Vector2(300f, 0f), new Vector2(1f, 0f) },
        { "left button held left of the actor: F fires to the left", new Vector2(-300f, 0f), new Vector2(-1f, 0f) },
        { "left button held above the actor: F fires up", new Vector2(0f, -250f), new Vector2(0f, 1f) },
        { "left button held below the actor: F fires down", new Vector2(0f, 250f), new Vector2(0f, -1f) },
        { "no button held: F auto-aims", null, null },
    };

    /// <summary>
    /// Window y grows downwards and the simulation's y upwards, so the row with offset (0, -250)
    /// holds the mouse above the actor and expects the aim (0, 1). The row with two nulls holds no
    /// button and expects an auto-aim instead of a shot.
    /// </summary>
    [Theory]
    [MemberData(nameof(FireKeys))]
    public void The_F_key_fires_where_the_held_mouse_aims_and_auto_aims_without_it(string @case, Vector2? mouse, Vector2? aim)
    {
        using var match = StartedMatch();
        var control = GameSceneDirector.SceneInstance!.GameplayInputControl!;
        match.GivePistol();
        var polled = Polled(match);
        if (mouse is { } offset && aim is { } expected)
        {
            // The aiming point is the actor's screen position raised by MouseAimLift, hence the
            // subtraction in downward y. For the offset (0, -250) the mouse ends up 250 pixels
            // plus the lift above the actor.
            HoldMouse(match, ActorOnScreen(match) + offset - new Vector2(0f, GameplayInputControl.MouseAimLift));
            // Long enough for the actor to turn round to the aim: a shot leaves the way the actor faces.
            match.Step(30);
            Assert.True(control.IsAiming, $"{@case}: the held button does not aim; aim {control.AimDirection}.");
            // For unit vectors a dot product above 0.99 means the directions differ by less than
            // about eight degrees.
            Assert.True(Vector2.Dot(expected, control.AimDirection) > 0.99f, $"{@case}: aim {control.AimDirection}");
            // The last record is the one that counts: earlier ones may date from before the button
            // was held.
            var sent = new Vector2(polled[^1].AimDirection.X.AsFloat, polled[^1].AimDirection.Y.AsFloat);
            Assert.True(Vector2.Dot(expected, sent) > 0.99f, $"{@case}: the simulation's aim is {sent}.");
        }

        // Drops the records gathered while aiming, so the checks below see only what the F key
        // caused.
        polled.Clear();
        match.Press("<Keyboard>/f");
        match.Step(2);
        match.Release("<Keyboard>/f");
        match.Step(2);

        // Fire and auto-aim exclude each other: an aimed row needs a fire and no auto-aim, the row
        // without aim the reverse.
        Assert.True(aim is not null == polled.Any(i => i.Fire.IsDown), $"{@case}: fire");
        Assert.True(aim is null == polled.Any(i => i.AutoAim.IsDown), $"{@case}: auto-aim");
        if (aim is not { } direction)
            return;
        Assert.True(match.StepUntil(() => Shot(match) is not null, 30), $"{@case}: the shot made no projectile.");
        // Measured between two ticks of its flight: it leaves from the weapon's muzzle, beside the actor's centre.
        var (slot, from) = Shot(match)!.Value;
        // The slot is kept and read again one step later, so both positions belong to the same
        // projectile and their difference is its direction of flight.
        match.Step();
        var to = Flight(match, slot);
        Assert.True(to is not null, $"{@case}: the shot was gone a tick after it was fired.");
        var travelled = to!.Value - from;
        var along = new Vector2(travelled.X.AsFloat, travelled.Y.AsFloat);
        // The length is tested first because a zero vector has no direction to normalize.
        Assert.True(along.Length() > 0f && Vector2.Dot(direction, Vector2.Normalize(along)) > 0.99f, $"{@case}: the shot went {along}.");
    }

    [Fact]
    public void Every_aim_stick_drag_that_comes_back_inside_the_threshold_sends_an_auto_attack()
    {
        // Counts auto attacks at both ends, as performed actions and as polled records, since an
        // action could be performed without the simulation being told.
        using var match = StartedMatch();
        var control = GameSceneDirector.SceneInstance!.GameplayInputControl!;
        var autoAttacks = 0;
        control.Controls.Gameplay.AutoAttack.Performed += _ => autoAttacks++;
        var polled = Polled(match);

        for (var gesture = 1; gesture <= 3; gesture++)
        {
            // The drag goes 70 pixels out, past the threshold, and returns to 10, inside it,
            // before the finger lifts.
            Drag(match, 2, AimTouch, AimTouch + new Vector2(70f, 0f), AimTouch + new Vector2(10f, 0f));
            match.Step(3);
            // Checked after every gesture, so a control that works once and then sticks fails on
            // the second round, not in a total at the end.
            Assert.Equal(gesture, autoAttacks);
        }
        // Exactly one record per gesture may carry the auto-aim; a press held over several polls
        // would raise the count above three.
        Assert.Equal(3, polled.Count(i => i.AutoAim.IsDown));
        Assert.DoesNotContain(polled, i => i.Fire.IsDown);
    }

    /// <summary>
    /// The columns are the touch path, the gamepad control, the action both drive and the value
    /// pressed on the gamepad. In the first row the finger drags right while the stick is pushed to
    /// -0.6, so a value left over from the touch could not pass for the gamepad's.
    /// </summary>
    public static TheoryData<string, Vector2[], string, string, float> Handbacks => new()
    {
        { "the movement stick hands the left stick back", [MoveTouch, MoveTouch + new Vector2(40f, 0f)], "<Gamepad>/leftStick/x", "Move Horizontal", -0.6f },
        { "the aim stick hands the right stick back", [AimTouch, AimTouch + new Vector2(40f, 0f)], "<Gamepad>/rightStick/x", "Aim Horizontal", 0.8f },
        { "a tap's fire hands the trigger back", [AimTouch], "<Gamepad>/rightTrigger", "Fire", 1f },
        { "an aim that came back hands the stick press back", [AimTouch, AimTouch + new Vector2(70f, 0f), AimTouch + new Vector2(10f, 0f)], "<Gamepad>/rightStickPress", "Auto Attack", 1f },
    };

    [Theory]
    [MemberData(nameof(Handbacks))]
    public void Once_a_touch_is_lifted_the_gamepad_drives_its_controls_again(string @case, Vector2[] drag, string gamepad, string action, float value)
    {
        using var match = StartedMatch();
        var control = GameSceneDirector.SceneInstance!.GameplayInputControl!;
        // A misspelt action name in a row throws here instead of leaving a counter that never
        // moves.
        var performed = control.Controls.FindAction("Gameplay/" + action, throwIfNotFound: true)!;
        var heard = 0;
        performed.Performed += _ => heard++;
        // The start point chooses the finger: 300 gives finger 1 for movement, 980 gives finger 2
        // for aiming.
        Drag(match, drag[0].X > 640f ? 2 : 1, drag);
        match.Step(3);
        Assert.True(heard > 0, $"{@case}: the touch never drove {action}.");
        // The touch has proved that it drives the action; from here only the gamepad may add to
        // the count.
        heard = 0;

        match.Press(gamepad, value);
        match.Step(2);

        Assert.True(heard > 0, $"{@case}: the gamepad's {gamepad} did not drive {action}.");
        // Read while the gamepad control is still pressed, and compared to three decimals because
        // the value is a float.
        Assert.Equal(value, performed.ReadValue<float>(), 3);
    }

    [Theory]
    [InlineData("the local actor", true)]
    [InlineData("another actor", false)]
    public void The_aim_stick_hides_while_the_local_actor_crawls_and_shows_again_when_it_stands(string @case, bool local)
    {
        using var match = StartedMatch();
        var director = GameSceneDirector.SceneInstance!;
        var sticks = director.ScreenSticksUI!;
        var actor = local ? match.LocalActor : GameSession.MatchViewers.First(pair => pair.Value is Tolvaran.Match.ActorViews.ActorViewer { IsLocal: false }).Key;
        var player = match.Verified.Get<Actor>(actor).Id;

        match.Verified.Events.OnCrawlingChanged(player, actor, true);
        match.Step(2);
        // Taken while crawling and asserted at the end, once the actor stands again.
        var aimWhileCrawling = sticks.AimAxis!.Owner.ActiveInHierarchy;
        // The touch is spelled out rather than made with Drag, which lifts the finger before it
        // returns: IsAiming has to be read while the finger is down.
        match.Test.Backend.SetTouch(2, AimTouch);
        match.Step();
        match.Test.Backend.SetTouch(2, AimTouch + new Vector2(60f, 0f));
        match.Step(2);
        var aimedWhileCrawling = director.GameplayInputControl!.IsAiming;
        match.Test.Backend.LiftTouch(2);
        match.Step(2);
        match.Verified.Events.OnCrawlingChanged(player, actor, false);
        match.Step(2);

        Assert.True(aimWhileCrawling != local, $"{@case}: the aim stick is {(aimWhileCrawling ? "shown" : "hidden")} while crawling.");
        Assert.True(sticks.MovementAxis!.Owner.ActiveInHierarchy, @case);
        Assert.True(sticks.AimAxis.Owner.ActiveInHierarchy, $"{@case}: the aim stick stays hidden after standing up.");
        // Constrains the local row only; when another actor crawls, the outcome of the touch is
        // not judged.
        Assert.False(local && aimedWhileCrawling, $"{@case}: a touch aimed while crawling.");
    }

    [Fact]
    public void Going_down_with_a_finger_on_the_aim_stick_fires_nothing_and_leaves_the_trigger_to_the_gamepad()
    {
        using var match = StartedMatch();
        var control = GameSceneDirector.SceneInstance!.GameplayInputControl!;
        var fires = 0;
        control.Controls.Gameplay.Fire.Performed += _ => fires++;
        var player = match.Verified.Get<Actor>(match.LocalActor).Id;
        match.Test.Backend.SetTouch(2, AimTouch);
        // The step between the two positions lets the control see the finger land before it moves,
        // so the second position counts as a drag.
        match.Step();
        match.Test.Backend.SetTouch(2, AimTouch + new Vector2(60f, 0f));
        match.Step(2);
        Assert.True(control.IsAiming, "The touch does not aim.");

        match.Verified.Events.OnCrawlingChanged(player, match.LocalActor, true);
        match.Step(2);
        // The finger lifts only after the actor went down, so the release of an aim that was under
        // way must not become a shot.
        match.Test.Backend.LiftTouch(2);
        match.Step(3);
        Assert.Equal(0, fires);
        Assert.False(control.IsAiming);

        match.Press("<Gamepad>/rightTrigger");
        match.Step(2);
        // Exactly one: the gamepad's press is heard, and nothing held over from the touch adds a
        // second.
        Assert.Equal(1, fires);
    }

    /// <summary>
    /// The caller owns the returned world and disposes it. The canvas and stick checks are
    /// preconditions for the touch tests: a hidden stick would take no touch, and the failure would
    /// show up far from its cause.
    /// </summary>
    private static MatchSceneWorld StartedMatch()
    {
        var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        var director = GameSceneDirector.SceneInstance!;
        Assert.True(director.MainCanvas!.Enabled, "The HUD canvas is not shown.");
        Assert.True(director.ScreenSticksUI is { IsOpen: true }, "The touch sticks are not shown.");
        return match;
    }

    /// <summary>Puts a finger down, drags it through the points in order and lifts it.</summary>
    private static void Drag(MatchSceneWorld match, int finger, params Vector2[] points)
    {
        // Each point lasts one step, so the control meets it as a separate move; a single point
        // makes a tap.
        foreach (var point in points)
        {
            match.Test.Backend.SetTouch(finger, point);
            match.Step();
        }
        match.Test.Backend.LiftTouch(finger);
        match.Step(2);
    }

    // Listens after the input control, so it hears each record the simulation is handed.
    private static List<Sim.Input> Polled(MatchSceneWorld match)
    {
        // The returned list keeps growing while the match steps, so callers may clear it to start
        // a new observation.
        var polled = new List<Sim.Input>();
        match.Match.InputPolling.Subscribe(polled, call => polled.Add(call.Input));
        return polled;
    }

    private static Vector2 ActorOnScreen(MatchSceneWorld match)
    {
        Assert.True(GameSession.TryGetLocalActorPosition(out var actor), "The local actor has no view.");
        // The screen point's third component is dropped; only the pixel position matters to the
        // pointer.
        var screen = match.Test.World.MainCamera!.WorldToScreenPoint(actor);
        return new Vector2(screen.X, screen.Y);
    }

    // The mouse is the window's pointer too: pressed at the same place.
    private static void HoldMouse(MatchSceneWorld match, Vector2 at)
    {
        match.Test.Backend.SetPointer(0, at, true);
        // The position is set before the button goes down, so the press already happens at the
        // target. The button stays held until the world is disposed.
        match.Services.Input.Controls.SetVector("<Mouse>/position", at);
        match.Press("<Mouse>/leftButton");
    }

    private static (int Slot, FPVector2 Position)? Shot(MatchSceneWorld match)
    {
        // Returns the lowest of slots 0 to 29 that holds a live projectile, or null when none is
        // in flight.
        for (var i = 0; i < 30; i++)
        {
            if (Flight(match, i) is { } position)
                return (i, position);
        }
        return null;
    }

    private static FPVector2? Flight(MatchSceneWorld match, int slot)
    {
        var projectile = match.Verified.Get<Actor>(match.LocalActor)._Projectiles_[slot];
        // A slot that is not alive yields null, so a position left in it is not mistaken for a
        // flying shot.
        return projectile.IsAlive ? projectile.Transform2D.Position : null;
    }
}
