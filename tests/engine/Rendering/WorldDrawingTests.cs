/*
 * Runs small worlds on a test backend and checks either the commands of the last frame or the
 * state of the components: draw order, camera projection, material copies, particles, trails and
 * camera sorting. Time moves only when a test calls Step or Clock.Advance, so the moves, stops and
 * releases between those calls decide what the next frame shows. Two tests share the demo scene
 * and the rest build their own objects.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Rendering;

public sealed class WorldDrawingTests
{
    private static TestWorld DemoWorld()
    {
        var test = new TestWorld();
        // The scene must be registered under its name before it can be loaded by it. No time has
        // passed on return, so the caller chooses how far to run.
        test.World.Scenes.Register(DemoScene.Name, DemoScene.Build);
        test.World.Scenes.LoadScene(DemoScene.Name);
        return test;
    }

    [Fact]
    public void The_demo_frame_draws_opaque_then_outlined_then_transparent_then_the_UI()
    {
        var test = DemoWorld();

        test.Step(3);

        var frame = test.Backend.LastFrame;
        var begin = frame.ToList().FindIndex(c => c is BeginWorldCommand);
        var end = frame.ToList().FindIndex(c => c is EndWorldCommand);
        // Indices found in this list count from BeginWorldCommand, which is world[0], and
        // EndWorldCommand is left out.
        var world = frame.Skip(begin).Take(end - begin).ToList();
        var outline = world.FindIndex(c => c is DrawOutlineCommand);
        var firstTransparent = world.FindIndex(c => c is DrawMeshCommand { Color.A: < 255 });
        var opaque = world.OfType<DrawMeshCommand>().Where(c => c.Color.A == 255).ToList();

        Assert.Equal(["Plane", "Cube", "Sphere", "Cylinder", "Cube", "Pyramid", "Cone"], opaque.Select(c => c.Mesh));
        Assert.True(outline < firstTransparent, "The outline came after a transparent object.");
        // The outline must be directly followed by a mesh. This also catches a missing outline:
        // its index would be -1, which passes the comparison above, but world[0] is the begin
        // command and not a mesh.
        Assert.IsType<DrawMeshCommand>(world[outline + 1]);
        Assert.Contains(frame.Skip(end), c => c is DrawStringCommand { Text: "Play" });
        Assert.Contains(frame.Skip(end), c => c is PushClipCommand);
        Assert.Equal(45f, ((BeginWorldCommand)frame[begin]).Camera.FieldOfView);
    }

    [Fact]
    public void The_spinner_turns_with_game_time_and_stops_with_it()
    {
        var test = DemoWorld();
        var spinner = test.World.Scenes.ActiveScene!.FindRoot("Spinner")!.Transform;

        test.Clock.Advance(1.0);
        var turned = spinner.EulerAngles.Y;
        // With the time scale at 0 the same second of clock time yields no game time, so the angle
        // must hold.
        test.World.Time.TimeScale = 0f;
        test.Clock.Advance(1.0);

        Assert.Equal(65f, turned, 1);
        Assert.Equal(turned, spinner.EulerAngles.Y, 3);
    }

    /// <summary>
    /// The centre of the view is (640, 360). Five units equal half the height, 360 pixels, so x = 5
    /// lands at 640 + 360 = 1000 and z = 5 at 360 - 360 = 0. The rows keep y at 0 because the point
    /// is also traced back to the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 640f, 360f)]
    [InlineData(5f, 0f, 0f, 1000f, 360f)]
    [InlineData(0f, 0f, 5f, 640f, 0f)]
    public void World_points_land_where_the_camera_sees_them(float x, float y, float z, float screenX, float screenY)
    {
        var test = new TestWorld();
        var camera = test.World.CreateObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        // The camera looks straight down, so the up direction has to be Z; the Y axis would be
        // parallel to the view.
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var view = camera.AddComponent<Camera>();
        // The tangent of half the angle is 0.5, giving about 53.13 degrees.
        view.FieldOfView = 2f * MathF.Atan(0.5f) * 180f / MathF.PI;

        var screen = view.WorldToScreenPoint(new Vector3(x, y, z));
        var ground = view.ScreenPointToGround(new Vector2(screen.X, screen.Y))!.Value;

        // Half the window height covers 5 units at 10 units away: x to the right, z upwards on screen.
        Assert.Equal(screenX, screen.X, 1);
        Assert.Equal(screenY, screen.Y, 1);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), ground) < 1e-3f);
    }

    [Fact]
    public void Instance_materials_leave_the_shared_one_alone()
    {
        var test = new TestWorld();
        var shared = new Material("Skin");
        shared.SetFloat("_Damage", 0f);
        var a = test.World.CreateObject("a").AddComponent<MeshRenderer>();
        var b = test.World.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.Material.SetFloat("_Damage", 1f);
        // Both values are read back through a.Material below, so repeated reads must give the same
        // instance and not a new copy.
        a.Material.SetInt("_StencilComp", 6);

        Assert.Equal(0f, shared.GetFloat("_Damage"));
        Assert.Equal(1f, a.Material.GetFloat("_Damage"));
        Assert.Equal(6, a.Material.GetInt("_StencilComp"));
        Assert.False(b.Material.HasProperty("_StencilComp"));
    }

    [Fact]
    public void A_stopped_emitter_reports_once_its_particles_are_gone()
    {
        var test = new TestWorld();
        var emitter = test.World.CreateObject("dust").AddComponent<ParticleEmitter>();
        emitter.Seed(3);
        emitter.Lifetime = 0.5f;
        emitter.StopAction = ParticleStopAction.Callback;
        var stopped = 0;
        emitter.Stopped += _ => stopped++;

        test.Clock.Advance(0.5);
        var alive = emitter.ParticleCount;
        emitter.Stop();
        // The last particles live 0.5 s, so 0.25 s after the stop some remain and the callback
        // must not have come. The next 0.5 s outlasts them, and it must come just once.
        test.Clock.Advance(0.25);
        var afterStop = stopped;
        test.Clock.Advance(0.5);

        Assert.InRange(alive, 5, 12);
        Assert.Equal(0, afterStop);
        Assert.Equal(1, stopped);
        Assert.False(emitter.IsPlaying);
        emitter.Play();
        // Clearing drops the particles at once, with no wait for their lifetime.
        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void A_trail_follows_its_object_ages_away_and_clears()
    {
        var test = new TestWorld();
        test.World.CreateObject("camera").AddComponent<Camera>();
        var projectile = test.World.CreateObject("projectile");
        var trail = projectile.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;

        for (var i = 0; i < 10; i++)
        {
            // Moving before each step gives the trail a new position to record, so ten rounds
            // leave ten points.
            projectile.Transform.Position += new Vector3(0.5f, 0, 0);
            test.Step();
        }
        var points = trail.PointCount;
        // A segment is two triangles, or six points, so ten trail points make nine segments and 54
        // points.
        var drawnSegments = test.Backend.LastFrame.OfType<FillTriangles3DCommand>().Single().Points.Count / 6;
        // The object rests while the old points outlive their 0.25 s, leaving a single point.
        test.Step(20);
        var aged = trail.PointCount;
        projectile.Transform.Position += new Vector3(0.5f, 0, 0);
        test.Step();
        trail.Clear();

        Assert.Equal(10, points);
        Assert.Equal(9, drawnSegments);
        Assert.Equal(1, aged);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_trail_is_a_strip_facing_the_camera_thinning_and_fading_to_its_tail()
    {
        var test = new TestWorld();
        var camera = test.World.CreateObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        camera.AddComponent<Camera>();
        var projectile = test.World.CreateObject("projectile");
        var trail = projectile.AddComponent<TrailRenderer>();
        (trail.Time, trail.StartWidth, trail.EndWidth) = (1f, 0.4f, 0f);
        (trail.StartColor, trail.EndColor) = (new Color(255, 200, 0, 255), new Color(255, 200, 0, 0));

        // The points lie at x = 0.5 to 3.0 in steps of 0.5: six points, five segments. With a
        // trail time of 1 s none has aged away yet.
        for (var i = 0; i < 6; i++)
        {
            projectile.Transform.Position += new Vector3(0.5f, 0, 0);
            test.Step();
        }

        var frame = test.Backend.LastFrame;
        var strip = frame.OfType<FillTriangles3DCommand>().Single();
        Assert.DoesNotContain(frame, c => c is DrawMeshCommand);
        Assert.Equal(5 * 6, strip.Points.Count);
        // Seen from above, the ribbon lies flat: its width runs across the path (z), not up to the eye.
        Assert.All(strip.Points, p => Assert.Equal(0f, p.Y, 4));
        // Picks the edge at x = 3.0, the newest end, where the width is the full StartWidth. The
        // tail below is the edge at x = 0.5.
        var head = strip.Points.Where(p => p.X > 2.99f).Select(p => p.Z).ToList();
        Assert.Equal(0.4f, head.Max() - head.Min(), 3);
        var tail = strip.Points.Where(p => p.X < 0.51f).Select(p => p.Z).ToList();
        Assert.True(tail.Max() - tail.Min() < 0.4f, "The tail is as wide as the head.");
        // The strip runs from the oldest point to the newest, so the first colour belongs to the
        // tail.
        Assert.True(strip.Colors[0].A < strip.Colors[^1].A, "The tail is no fainter than the head.");
        // Each segment's far end is where the next begins: one strip, not separate pieces.
        for (var s = 6; s < strip.Points.Count; s += 6)
            Assert.Equal(strip.Points[s - 4], strip.Points[s]);
    }

    [Fact]
    public void Cameras_draw_by_depth_in_enabling_order_and_sorting_them_allocates_nothing()
    {
        var test = new TestWorld();
        // ToList makes the cameras now, in index order, since Select alone would create none until
        // it was read. Ties in depth keep that order: -1 gives camera3, 0 gives camera1 and
        // camera4, 1 gives camera0 and camera2.
        var cameras = new[] { 1, 0, 1, -1, 0 }.Select((depth, i) =>
        {
            var camera = test.World.CreateObject($"camera{i}").AddComponent<Camera>();
            camera.Depth = depth;
            return camera;
        }).ToList();
        // An unmeasured first call keeps one-time costs, such as compiling the method, out of the
        // count.
        test.World.Renderer.OrderCameras();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            test.World.Renderer.OrderCameras();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(["camera3", "camera1", "camera4", "camera0", "camera2"], test.World.Renderer.OrderCameras().Select(c => c.Owner.Name));
        Assert.Equal(0, allocated);
        Assert.Equal(5, cameras.Count);
    }
}
