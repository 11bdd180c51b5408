/*
 * Tests the gameplay camera controller: its prediction radius, field of view animation, shake,
 * target following and intro timer. Rig builds a main camera carrying the controller and a
 * separate virtual camera that starts inactive, then steps once. Tests advance the world's clock
 * and read the lens, noise or positions. Field of view and shake events count only for the entity
 * last passed to SetTarget, so the event tests set a target first.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.CameraRig;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Client.Tests.MatchPlay;

[Collection(nameof(GameSession))]
public sealed class GameplayCameraTests
{
    private static readonly EntityRef Followed = new(3, 1);
    private static readonly EntityRef Other = new(4, 1);

    [Fact]
    public void A_bottom_edge_of_30_units_at_the_camera_height_gives_a_prediction_radius_of_20()
    {
        var (test, controller) = Rig();
        // Looking straight down from 20 up, a horizontal half field of 15 units at the ground.
        var gameplay = controller.GameplayCamera!;
        gameplay.Transform.Position = new Vector3(0f, 20f, 0f);
        controller.Camera!.Transform.Position = new Vector3(0f, 20f, 0f);
        controller.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Works back from the wanted ground width to a vertical angle. The half width is 20 *
        // tan(half angle) * aspect, so for 15 units at 1280 by 720 the tangent is 15 / 35.56 =
        // 0.42, a full field of about 45.7 degrees.
        var halfHeight = 15f / (20f * (1280f / 720f));
        controller.Camera.FieldOfView = 2f * MathF.Atan(halfHeight) * 180f / MathF.PI;

        Assert.Equal(20f, controller.PredictionRadius(), 2);
        test.Step();
    }

    [Fact]
    public void A_field_of_view_event_of_60_times_65536_animates_the_lens_to_60_degrees_over_the_settings_time()
    {
        var (test, controller) = Rig();
        controller.SetTarget(controller.Transform, Followed);

        // FP keeps 16 fractional bits, so the raw value 3932160 stands for 60.
        controller.OnChangeFieldOfView(new EventOnChangeFieldOfView { actor = Followed, newFieldOfView = FP.FromRaw(60L * 65536) });
        // Rig sets an animation time of 2 seconds. One second lands mid-way, where the lens must
        // have left 30 without reaching 60, and the further 1.1 passes the end.
        test.Clock.Advance(1.0);
        var halfway = controller.GameplayCamera!.FieldOfView;
        test.Clock.Advance(1.1);

        Assert.Equal(60f, controller.ActualFieldOfView);
        Assert.InRange(halfway, 31f, 59f);
        Assert.Equal(60f, controller.GameplayCamera.FieldOfView, 3);
    }

    [Fact]
    public void A_second_field_of_view_change_kills_the_first_and_starts_from_the_current_value()
    {
        var (test, controller) = Rig();
        controller.SetTarget(controller.Transform, Followed);
        controller.SetNewFOV(60f);
        test.Clock.Advance(1.0);
        var reached = controller.GameplayCamera!.FieldOfView;

        controller.SetNewFOV(40f);
        test.Clock.Step();
        // One frame after the change the lens must still lie between the value reached and 40,
        // with half a degree of slack. Falling back to the starting 30 or jumping on to 60 would
        // leave that band.
        Assert.InRange(controller.GameplayCamera.FieldOfView, Math.Min(40f, reached) - 0.5f, Math.Max(40f, reached) + 0.5f);
        test.Clock.Advance(2.5);

        Assert.Equal(40f, controller.GameplayCamera.FieldOfView, 3);
    }

    public static TheoryData<string, bool, bool> Events => new()
    {
        { "the followed actor's event", true, true },
        { "another actor's event is ignored", false, false },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Field_of_view_events_and_shakes_of_other_actors_change_nothing(string @case, bool followed, bool changes)
    {
        var (test, controller) = Rig();
        controller.SetTarget(controller.Transform, Followed);
        var actor = followed ? Followed : Other;

        controller.OnChangeFieldOfView(new EventOnChangeFieldOfView { actor = actor, newFieldOfView = FP.FromRaw(50L * 65536) });
        controller.ShakeCamera(actor);
        // Short enough to fall inside the 0.2 Duration from Rig, so the shake is still running
        // when the noise is read.
        test.Clock.Advance(0.05);

        // Only 0.05 of the 2 seconds has passed, yet 50 is expected already: ActualFieldOfView
        // takes the target value at once, while the lens of the gameplay camera gets there
        // gradually.
        Assert.True(changes == (controller.ActualFieldOfView == 50f), @case);
        Assert.True(changes == (controller.NoiseAmplitude > 0f), @case);
    }

    public static TheoryData<string, bool> Targets => new()
    {
        { "the local actor", false },
        { "the next actor while spectating", true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_given_to_the_camera_is_followed_by_the_gameplay_camera_and_shown_by_the_main_camera(string @case, bool spectating)
    {
        var (test, controller) = Rig();
        // Only this test needs the main camera to take over the virtual camera's position, so it
        // adds the brain and switches on the gameplay camera that Rig left inactive.
        controller.Owner.AddComponent<CameraBrain>();
        var gameplay = controller.GameplayCamera!;
        gameplay.Owner.SetActive(true);
        var local = test.World.CreateObject("Local actor");
        local.Transform.Position = new Vector3(4f, 0f, -6f);
        var next = test.World.CreateObject("Next actor");
        next.Transform.Position = new Vector3(-9f, 0f, 12f);

        controller.SetTarget(local.Transform, Followed);
        test.Step();
        // The first target has already had a frame by now, so the spectating row covers a switch
        // between two targets and not just a first assignment.
        if (spectating)
            controller.SetTarget(next.Transform, Other);
        // Leaves time for the follow movement to settle, since the positions below must match to
        // within 0.05 units.
        test.Clock.Advance(3.0);

        var wanted = (spectating ? next : local).Transform.Position + gameplay.FollowOffset;
        Assert.True(Vector3.Distance(wanted, gameplay.Transform.Position) < 0.05f, $"{@case}: the gameplay camera is at {gameplay.Transform.Position}, not {wanted}");
        Assert.True(Vector3.Distance(wanted, controller.Transform.Position) < 0.05f, $"{@case}: the main camera is at {controller.Transform.Position}, not {wanted}");
    }

    [Fact]
    public void The_intro_timer_firing_after_the_camera_is_gone_does_nothing()
    {
        var (test, controller) = Rig();
        var called = 0;
        controller.InitialAnimation(() => called++);
        // The controller sits on the main camera object, so this destroys it while its intro is
        // pending. The gameplay camera is another object and can still be inspected: it must
        // remain inactive, as Rig made it.
        test.World.DestroyImmediate(controller.Owner);

        test.Clock.Advance(2.0);

        Assert.Equal(0, called);
        Assert.False(controller.GameplayCamera!.Owner.ActiveSelf);
    }

    /// <summary>
    /// Returns a new world for each call, so no camera state passes between tests. The gameplay
    /// camera and the settings are given to the controller before the first step, and the starting
    /// field of view of 30 is what the animation tests measure from.
    /// </summary>
    private static (TestWorld Test, CameraGameplayController Controller) Rig()
    {
        var test = new TestWorld();
        var world = test.World;
        var main = world.CreateObject("Main Camera");
        main.AddComponent<Camera>();
        var gameplayObject = world.CreateObject("CM Gameplay");
        gameplayObject.SetActive(false);
        var gameplay = gameplayObject.AddComponent<VirtualCamera>();
        var controller = main.AddComponent<CameraGameplayController>();
        controller.GameplayCamera = gameplay;
        controller.Constructor(null, new CameraSettings { FieldOfView = 30f, TimeToAnimate = 2f, Duration = 0.2f, Strength = 0.3f, Vibrato = 5 });
        test.Step();
        return (test, controller);
    }
}
