/*
 * Tests how keys, sticks, mouse and d-pad become movement, aim and button presses. InputWorld
 * supplies the controls: a test sets values, steps the world, then reads the gameplay control
 * directly or polls the input for a tick. The mouse tests also need a local actor under a camera,
 * which they enter into GameSession's static state.
 */
using System.Numerics;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class GameplayInputTests : IDisposable
{
    private readonly InputWorld _input = new();

    public void Dispose()
    {
        // The match viewers are static and would otherwise keep pointing at an actor of a world
        // that is about to be disposed.
        GameSession.ClearMatchViewers();
        _input.Dispose();
    }

    [Fact]
    public void Two_dashes_between_polls_reach_one_tick_only()
    {
        // Each Tap steps the world on press and on release, so two complete presses have been
        // collected before the first poll. That poll reports one dash and uses it up, leaving
        // nothing for the second.
        _input.Tap("<Keyboard>/space");
        _input.Tap("<Keyboard>/space");

        Assert.True(_input.Poll().Dash.IsDown);
        Assert.False(_input.Poll().Dash.IsDown);
    }

    /// <summary>
    /// W and D must give (1, 1), whose length is about 1.41, and not a vector scaled back to 1.
    /// Opposite keys add up to zero, which also has to count as not moving.
    /// </summary>
    public static TheoryData<string, (string Control, float Value)[], float, float, bool> Sticks => new()
    {
        { "W and D together give both axes at once", [("<Keyboard>/w", 1f), ("<Keyboard>/d", 1f)], 1f, 1f, true },
        { "A and D cancel to nothing", [("<Keyboard>/a", 1f), ("<Keyboard>/d", 1f)], 0f, 0f, false },
        { "the left stick moves by its amount", [("<Gamepad>/leftStick/x", -0.6f)], -0.6f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Movement_follows_keys_and_stick_without_normalising(string @case, (string Control, float Value)[] held, float x, float y, bool moving)
    {
        foreach (var (control, value) in held)
            _input.Set(control, value);
        _input.Test.Step(2);

        Assert.True(new Vector2(x, y) == _input.Control.MovementDirection, $"{@case}: {_input.Control.MovementDirection}");
        Assert.True(moving == _input.Control.IsMoving, @case);
    }

    [Fact]
    public void Releasing_every_key_sets_the_axes_back_to_zero()
    {
        _input.Set("<Keyboard>/w", 1f);
        _input.Test.Step(2);
        _input.Set("<Keyboard>/w", 0f);
        _input.Test.Step(2);

        Assert.Equal(Vector2.Zero, _input.Control.MovementDirection);
        Assert.False(_input.Control.IsMoving);
    }

    public static TheoryData<string, float, bool, bool> Aims => new()
    {
        { "exactly at the threshold is not aiming: fire becomes auto-aim", 0.5f, false, true },
        { "beyond the threshold aims: fire fires", 0.6f, true, false },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Fire_needs_an_aim_strictly_beyond_the_threshold(string @case, float stick, bool fires, bool autoAims)
    {
        // The threshold fits the squared length of the stick: 0.5 squared is exactly 0.25 and does
        // not aim, while 0.6 squared is 0.36 and does. The same trigger then gives auto-aim in the
        // first case and fire in the second.
        _input.Control.AimThreshold = 0.25f;
        _input.Set("<Gamepad>/rightStick/x", stick);
        _input.Test.Step(2);
        _input.Tap("<Gamepad>/rightTrigger");

        var polled = _input.Poll();
        Assert.True(fires == polled.Fire.IsDown, @case);
        Assert.True(autoAims == polled.AutoAim.IsDown, @case);
    }

    [Fact]
    public void The_d_pad_up_drops_and_picks_the_first_skill_at_once()
    {
        var heard = new List<string>();
        _input.Control.OnMainInventoryButtonDown += () => heard.Add("drop down");
        _input.Control.OnMainInventoryButtonUp += () => heard.Add("drop up");
        _input.Control.OnSelectSkill += skill => heard.Add($"skill {skill}");

        _input.Tap("<Gamepad>/dpad/up");

        // The order matters: the skill is picked after the drop button goes down and before it
        // comes up, so the choice does not wait for the release.
        Assert.Equal(["drop down", "skill 0", "drop up"], heard);
    }

    /// <summary>
    /// The screen is 1280 by 720 with the actor at (640, 360), so aiming starts from (640, 344) and
    /// the radius is 720 / 4 = 180 pixels. A mouse 90 pixels to the left gives -0.5, and one 1000
    /// pixels away is held to length 1. Screen y grows downwards, so a mouse above the actor gives
    /// a positive aim y.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Mice => new()
    {
        { "far to the right of the actor", new Vector2(640f + 1000f, 360f - 16f), new Vector2(1f, 0f) },
        { "far above the actor", new Vector2(640f, 360f - 16f - 1000f), new Vector2(0f, 1f) },
        { "half the radius to the left", new Vector2(640f - 90f, 360f - 16f), new Vector2(-0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Mice))]
    public void The_held_mouse_aims_from_16_pixels_above_the_actor_within_a_quarter_screen_radius(string @case, Vector2 mouse, Vector2 aim)
    {
        LocalActorAtOriginUnderACamera();
        _input.Control.EventSystem = _input.Test.World.Pointer;
        _input.Services.Input.Controls.SetVector("<Mouse>/position", mouse);
        _input.Set("<Mouse>/leftButton", 1f);
        _input.Test.Step(2);

        Assert.True(Vector2.Distance(aim, _input.Control.AimDirection) < 1e-3f, $"{@case}: {_input.Control.AimDirection}");
        Assert.True(_input.Control.IsAiming, @case);
    }

    // The touch sticks' halves cover the whole screen to arm a finger's stick; a mouse over them aims all the same,
    // while over a button it does not.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_held_mouse_aims_over_the_touch_sticks_halves_but_not_over_a_button(bool overButton, bool aims)
    {
        LocalActorAtOriginUnderACamera();
        var hud = UINode.Canvas(_input.Test.World, "HUD");
        var panel = hud.Add("ScreenSticksUI").Stretch();
        panel.Object.AddComponent<CanvasInputUI>().Compose(panel);
        // Stretched over the whole canvas and added after the stick panel, so the mouse is over it
        // wherever it is placed.
        if (overButton)
            hud.Add("Button").Stretch().Image(LobbyStyle.Hud.Plate);
        _input.Control.EventSystem = _input.Test.World.Pointer;
        // The mouse is the window's pointer too: pressed at the same place.
        var mouse = new Vector2(640f, 360f - 16f - 150f);
        // The point lies 150 pixels above the aim origin, about 0.83 of the 180-pixel radius, so
        // only the button can keep the control from aiming.
        _input.Test.Backend.SetPointer(0, mouse, true);
        _input.Services.Input.Controls.SetVector("<Mouse>/position", mouse);
        _input.Set("<Mouse>/leftButton", 1f);
        _input.Test.Step(2);

        Assert.Equal(aims, _input.Control.IsAiming);
    }

    [Fact]
    public void Switching_the_input_mode_twice_returns_to_the_gameplay_poller()
    {
        var tool = _input.Control.Owner.AddComponent<SelectInputTool>();
        tool.Reset();

        tool.ChangeInputMode();
        Assert.False(_input.Control.Enabled);
        Assert.True(_input.Temp.Enabled);
        // D would move the player through the gameplay control. With that control disabled the
        // polled X must stay zero; only X is compared, as the other component is a fixed 0.
        _input.Set("<Keyboard>/d", 1f);
        _input.Test.Step(2);
        Assert.Equal(Vector2.Zero, new Vector2(_input.Poll().MovementDirection.X.AsFloat, 0f));

        tool.ChangeInputMode();
        Assert.True(_input.Control.Enabled);
        Assert.False(_input.Temp.Enabled);
    }

    /// <summary>
    /// The camera hangs 20 units above the origin and looks straight down, which puts the actor at
    /// the centre of the screen. The mouse positions in the tests are measured from that point.
    /// </summary>
    private void LocalActorAtOriginUnderACamera()
    {
        var world = _input.Test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 20f, 0f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        camera.AddComponent<Camera>();
        var actor = world.CreateObject("Actor");
        GameSession.EnterMatch(default, EntityRef.None, new StandIn(actor.Transform, actor.AddComponent<EntityView>()));
    }

    /// <summary>
    /// Gives EnterMatch a viewer without a real match. IsLocal is true so that it counts as the
    /// player's own actor, from which the mouse aims.
    /// </summary>
    private sealed class StandIn(Transform transform, EntityView view) : ITargetable
    {
        public Transform Transform { get; } = transform;

        public EntityView EntityView { get; } = view;

        public bool IsLocal => true;

        public int GrassGroup => 0;
    }
}
