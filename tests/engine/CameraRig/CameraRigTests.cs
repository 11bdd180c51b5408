/*
 * Checks how a CameraBrain beside the Camera picks a live virtual camera and carries its position
 * and field of view over to the real one. The constructor builds a world with a camera, a brain
 * and a player to follow. Tests add virtual cameras through Rig, change a priority, a target or a
 * setting, let the world run, and then read the Camera. The world has to run between a change and
 * its assert, because the brain does its work there.
 */
using System.Numerics;
using Tolvaran.Engine.CameraRig;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Engine.Tests.CameraRig;

public sealed class CameraRigTests
{
    private readonly TestWorld _test = new();
    private readonly Camera _camera;
    private readonly CameraBrain _brain;
    private readonly Transform _player;

    public CameraRigTests()
    {
        var cameraObject = _test.World.CreateObject("Main Camera");
        _camera = cameraObject.AddComponent<Camera>();
        _brain = cameraObject.AddComponent<CameraBrain>();
        // With no blend time a switch of live camera is complete within one step, so exact values
        // can be compared straight after it.
        _brain.BlendSeconds = 0f;
        _player = _test.World.CreateObject("player").Transform;
    }

    /// <summary>
    /// The gap left after t seconds is 0.01^(t / damping) of the distance. At damping 0.5, half a
    /// second leaves 1% of 10, so X is 9.9; 0.125 s leaves 0.01^0.25 = 0.316, so X is 6.84.
    /// </summary>
    public static TheoryData<string, float, double, float> FollowRows => new()
    {
        { "no damping keeps up at once", 0f, 0.1, 10f },
        { "damping 0.5 has closed 99% after 0.5 s", 0.5f, 0.5, 9.9f },
        { "damping 0.5 lags after 0.125 s", 0.5f, 0.125, 6.84f },
    };

    [Theory]
    [MemberData(nameof(FollowRows))]
    public void The_camera_follows_its_target_at_the_offset_with_damping(string name, float damping, double after, float expectedX)
    {
        _ = name;
        // At 1/64 s a frame, 0.5 s is exactly 32 frames and 0.125 s exactly 8, so rounding to
        // frames does not blur those rows.
        _test.Clock.FrameSeconds = 1f / 64f;
        var rig = Rig("gameplay", damping);
        // Settles the rig on the player at the origin first, so that the jump to 10 is the
        // distance damping has to close.
        _test.Step();

        _player.Position = new Vector3(10, 0, 0);
        _test.Clock.Advance(after);

        Assert.Equal(expectedX, _camera.Transform.Position.X, 1);
        Assert.Equal(25f, _camera.Transform.Position.Y, 4);
        Assert.Same(rig, _brain.LiveCamera);
    }

    [Fact]
    public void The_enabled_camera_of_highest_priority_is_live()
    {
        var intro = Rig("cloud", 0f, priority: 20);
        var gameplay = Rig("gameplay", 0f, priority: 10);
        gameplay.FieldOfView = 30f;
        intro.FieldOfView = 50f;
        _test.Step();
        Assert.Same(intro, _brain.LiveCamera);
        Assert.Equal(50f, _camera.FieldOfView);

        // Deactivating the owner takes priority 20 out of the choice, which leaves the camera of
        // priority 10.
        intro.Owner.SetActive(false);
        _test.Step();

        Assert.Same(gameplay, _brain.LiveCamera);
        Assert.Equal(30f, _camera.FieldOfView);
    }

    [Fact]
    public void A_field_of_view_tween_on_the_virtual_camera_reaches_the_camera()
    {
        var rig = Rig("gameplay", 0f);
        rig.FieldOfView = 30f;
        TweenManager.Of(_test.World).To(() => rig.FieldOfView, f => rig.FieldOfView = f, 60f, 2).SetTarget(rig);

        // Runs past the two-second tween, so the end value is expected exactly.
        _test.Clock.Advance(2.1);

        Assert.Equal(60f, _camera.FieldOfView);
    }

    [Fact]
    public void A_shake_moves_the_camera_and_settles_back()
    {
        Rig("gameplay", 0f);
        _test.Step();
        var rest = _camera.Transform.Position;

        _brain.Shake(0.5f, 1f);
        _test.Clock.Advance(0.1);
        var shaken = _camera.Transform.Position;
        // By now 0.6 s have passed since the shake began, and the camera must be back at its exact
        // resting place with no leftover offset.
        _test.Clock.Advance(0.5);

        Assert.NotEqual(rest, shaken);
        Assert.Equal(rest, _camera.Transform.Position);
    }

    public static TheoryData<string, Vector3, Vector3> BoundRows => new()
    {
        { "inside the area the camera follows freely", new Vector3(3, 0, -2), new Vector3(3, 25, -2) },
        { "past the right edge it stops at the edge", new Vector3(40, 0, 0), new Vector3(10, 25, 0) },
        { "past a corner it stops in the corner", new Vector3(-40, 0, 90), new Vector3(-10, 25, 25) },
    };

    [Theory]
    [MemberData(nameof(BoundRows))]
    public void The_bounding_area_keeps_the_follow_point_inside_it(string row, Vector3 player, Vector3 expected)
    {
        var area = _test.World.CreateObject("CameraBounds").Transform;
        // Position is the centre and scale the full size, so X runs from -10 to 10 and Z from 5 -
        // 20 = -15 to 5 + 20 = 25. Height is not clamped: the camera stays at 25 although the area
        // is 1 high.
        area.Position = new Vector3(0, 0, 5);
        area.LocalScale = new Vector3(20, 1, 40);
        var rig = Rig("gameplay", 0f);
        rig.BoundingArea = area;
        _player.Position = player;

        _test.Step(2);

        Assert.Equal(expected, _camera.Transform.Position);
        Assert.NotEmpty(row);
    }

    [Fact]
    public void A_culling_mask_hides_the_layers_it_leaves_out()
    {
        var seen = _test.World.CreateObject("Ground").AddComponent<MeshRenderer>();
        var hidden = _test.World.CreateObject("Cell Debug").AddComponent<MeshRenderer>();
        hidden.Owner.Layer = 5;
        // Clears bit 5 and leaves the other bits set, so a renderer on layer 5 is the one left
        // out.
        _camera.CullingMask = ~(1 << 5);

        _test.Step();

        Assert.Equal((true, false), (seen.IsVisible, hidden.IsVisible));
        // The mask is a 32-bit int with one bit per layer, so 31 is the last valid layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => hidden.Owner.Layer = 32);
    }

    private VirtualCamera Rig(string name, float damping, int priority = 10) =>
        _test.World.CreateObject(name).AddComponent(new VirtualCamera { Follow = _player, Damping = new Vector3(damping), Priority = priority });
}
