/*
 * Checks a billboard that copies the camera's orientation, an extrusion driven by a curve and a
 * delayed self-destruct. Each test builds its own TestWorld and moves its frames or clock by hand.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Testing;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

public class SmallBehaviourTests
{
    public static TheoryData<string, int, bool, int> Billboards => new()
    {
        { "interval 1 turns every frame", 1, true, 3 },
        { "interval 10 waits for the tenth frame", 10, true, 0 },
        { "an off-screen renderer keeps its orientation", 1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Billboards))]
    public void A_billboard_takes_the_cameras_orientation_every_interval_while_visible(string @case, int interval, bool onScreen, int turns)
    {
        var test = new TestWorld();
        var camera = test.World.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 20, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var sign = test.World.CreateObject("Sign");
        if (!onScreen)
        {
            // The sign gets a layer that the camera's mask leaves out, so its renderer does not
            // count as visible.
            sign.Layer = 5;
            camera.CullingMask = ~(1 << 5);
        }

        var renderer = sign.AddComponent<MeshRenderer>();
        var billboard = sign.AddComponent<Billboard>();
        billboard.IntervalFrame = interval;
        test.Step();
        billboard.StartBillboardUpdate(renderer);

        var seen = 0;
        for (var frame = 0; frame < 3; frame++)
        {
            // Reset every frame, so a turn counts only when made in that frame: interval 1 gives
            // three of three, while interval 10 gives none within three frames.
            sign.Transform.Rotation = Quaternion.Identity;
            test.Step();
            // A dot product near 1 means equal orientations. The reset sign stays well below it,
            // because the camera looks steeply down.
            if (Quaternion.Dot(sign.Transform.Rotation, camera.Transform.Rotation) > 0.999f)
                seen++;
        }

        Assert.True(turns == seen, @case);
    }

    [Fact]
    public void An_extrusion_runs_as_long_as_its_curve_and_a_second_play_restarts_it()
    {
        var test = new TestWorld();
        var part = test.World.CreateObject("Part");
        var renderer = part.AddComponent<MeshRenderer>();
        var extrusion = part.AddComponent<ExtrusionAnimation>();
        // The curve rises from 0 to 1 over two seconds, so one second gives 0.5. A quarter second
        // after the restart gives 0.125; without a restart it would be 0.625.
        extrusion.AnimationCurve = AnimationCurve.Linear(0f, 0f, 2f, 1f);

        extrusion.Animate();
        test.Clock.Advance(1.0);
        var halfway = renderer.Material.GetFloat(ExtrusionAnimation.ExtrudeAmount);
        extrusion.Animate();
        test.Clock.Advance(0.25);
        var restarted = renderer.Material.GetFloat(ExtrusionAnimation.ExtrudeAmount);
        test.Clock.Advance(2.0);

        Assert.InRange(halfway, 0.45f, 0.55f);
        Assert.InRange(restarted, 0.08f, 0.18f);
        Assert.Equal(1f, renderer.Material.GetFloat(ExtrusionAnimation.ExtrudeAmount), 3);
    }

    [Fact]
    public void A_self_destruct_removes_its_object_after_its_delay()
    {
        var test = new TestWorld();
        var shell = test.World.CreateObject("Shell");
        shell.AddComponent<SelfDestructBehaviour>().DestructionDelay = 1f;

        // 0.9 seconds falls short of the one-second delay, and the next 0.2 passes it.
        test.Clock.Advance(0.9);
        var early = EngineObject.IsAlive(shell);
        test.Clock.Advance(0.2);

        Assert.Equal((true, false), (early, EngineObject.IsAlive(shell)));
    }
}
