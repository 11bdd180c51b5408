/*
 * Checks the on-screen sticks with fingers placed by hand on a 1280 by 720 screen. Touches go
 * through the test backend and a world step, and the outcome is read from the sticks and from the
 * input controls they feed. The left half belongs to movement and the right to aim, and each stick
 * follows its own finger. Touch positions grow downwards while stick values grow upwards, so the
 * cases flip Y where the two meet.
 */
using System.Numerics;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Client.Tests.Hud;

public sealed class TouchSticksTests
{
    /// <summary>
    /// One point in each half, well away from the middle at 640, so the drags below never cross
    /// over.
    /// </summary>
    private static readonly Vector2 Left = new(300f, 400f);
    private static readonly Vector2 Right = new(1000f, 400f);

    [Fact]
    public void A_first_touch_on_the_left_arms_only_the_movement_stick_and_a_second_finger_on_the_right_takes_the_aim_stick()
    {
        var world = new StickWorld();
        world.Touch(1, Left);
        // The first touch only sets the finger down; moving it is what gives the stick a value.
        world.Touch(1, Left + new Vector2(40f, 0f));

        Assert.True(world.Sticks.MovementAxis!.HasInput);
        Assert.False(world.Sticks.AimAxis!.HasInput);
        Assert.True(world.Movement.X > 0.4f);
        Assert.Equal(Vector2.Zero, world.Aim);

        world.Touch(2, Right);
        // Less Y is higher on the screen, so this drag must give a positive aim.
        world.Touch(2, Right + new Vector2(0f, -50f));

        Assert.Equal(1, world.Sticks.MovementAxis.CurrentTouchFingerId);
        Assert.Equal(2, world.Sticks.AimAxis.CurrentTouchFingerId);
        Assert.True(world.Aim.Y > 0.5f, "a drag up the screen aims up");
    }

    /// <summary>
    /// The base is pulled along once the finger goes further than 75. After 200 units the finger is
    /// at 500 and the base at 425, while the value stays at length 1.
    /// </summary>
    [Fact]
    public void A_200_unit_drag_on_its_half_keeps_the_base_75_units_behind_the_finger()
    {
        var world = new StickWorld();
        world.Touch(1, Left);
        world.Touch(1, Left + new Vector2(200f, 0f));

        var axis = world.Sticks.MovementAxis!;
        // Turns the touch point into the stick's upward Y, 720 - 400 = 320, so both points are
        // measured in the same space.
        var finger = new Vector2(Left.X + 200f, 720f - Left.Y);
        Assert.Equal(75f, Vector2.Distance(finger, axis.InputBeginPoint), 2);
        Assert.Equal(1f, world.Movement.Length(), 2);
    }

    /// <summary>
    /// What counts is where the finger is when lifted. A drag of 70 and back to 10 ends inside the
    /// threshold and gives auto aim; going out again gives fire. A tap that never left also fires.
    /// </summary>
    [Theory]
    [InlineData("tap", new float[] { }, false)]
    [InlineData("past the threshold and back", new float[] { 70f, 10f }, true)]
    [InlineData("back and out again", new float[] { 70f, 10f, 70f }, false)]
    [InlineData("held outside", new float[] { 70f }, false)]
    public void The_aim_stick_releases_fire_or_auto_aim(string name, float[] drags, bool autoAim)
    {
        _ = name;
        var world = new StickWorld();
        world.Drag(2, [Right, .. drags.Select(d => Right + new Vector2(d, 0f))]);

        var stick = world.Sticks.AimAxis!.Stick!;
        // Exactly one of the two buttons is pressed, once, so a release cannot both fire and
        // auto-aim.
        Assert.Equal(autoAim ? 1 : 0, stick.AutoAimButtonComponent!.Presses);
        Assert.Equal(autoAim ? 0 : 1, stick.ButtonComponent!.Presses);
        Assert.Equal(Vector2.Zero, world.Aim);
        Assert.False(world.Sticks.AimAxis.IsArmed);
    }

    /// <summary>
    /// Hiding the movement stick stops the aim stick too, even for a touch on the aim half.
    /// </summary>
    [Fact]
    public void With_the_movement_stick_hidden_neither_stick_runs()
    {
        var world = new StickWorld();
        world.Sticks.ToggleStick(false, StickType.Movement);
        world.Touch(2, Right);
        world.Touch(2, Right + new Vector2(60f, 0f));

        Assert.False(world.Sticks.AimAxis!.HasInput);
        Assert.Equal(Vector2.Zero, world.Aim);
    }

    [Fact]
    public void A_touch_error_resets_the_stick_and_is_logged_once_instead_of_breaking_every_frame()
    {
        var world = new StickWorld();
        var sink = new MemoryLogSink();
        var axis = world.Sticks.MovementAxis!;
        axis.Log = new EngineLog(sink);
        // Makes the stick fail while it sends its value, so the error arises inside the frame's
        // touch handling.
        axis.Stick!.OnSendValue += _ => throw new InvalidOperationException("stick broke");
        world.Touch(1, Left);
        world.Touch(1, Left + new Vector2(30f, 0f));
        // The error resets the stick, so it is enabled again before the next move to give the same
        // error another chance to be logged.
        axis.EnableStick();
        world.Touch(1, Left + new Vector2(40f, 0f));
        axis.EnableStick();
        world.Touch(1, Left + new Vector2(50f, 0f));

        // The error must not reach the world's failures, and its message must stand in the log
        // once despite the repeated moves.
        Assert.Empty(world.Test.Failures);
        Assert.Single(sink.Entries, e => e.Message == "stick broke");
        Assert.False(axis.HasInput);
    }
}
