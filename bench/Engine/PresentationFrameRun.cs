using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Pools;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Bench.Engine;

/// <summary>
/// The presentation's share of a battle royale's busiest second: 60 shipped characters (animator,
/// combined visual, holders, effects, aim, range rings) running and turning, a shot every few frames
/// from the projectile pool with its trail, a hit flash and an effect burst from the pool, over 600
/// frames through a headless backend. The presentation is driven directly, not by a replayed
/// simulation. Prints the median and 99th percentile frame against a 60 Hz frame (goal: at most 20 %)
/// and the bytes allocated per frame once warm (goal: none).
/// </summary>
internal static class PresentationFrameRun
{
    private const int Actors = 60;
    private const int Frames = 600;
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        // "quiet" leaves the shots, hits and bursts out: the characters' own frame alone; "trace" lists
        // the sampled allocations of the measured frames by type.
        var quiet = args.Length > 1 && args[1] == "quiet";
        var world = new EngineWorld(new SilentBackend(1280, 720));
        var pools = new PoolManager(world);
        PoolsManager.Use(pools);
        var characters = Build(world);
        var shot = ProjectileModels.Looks().Template(new Sim.ProjectileData { Name = "Projectiles/Bullet" })!;
        var burst = EffectModels.Looks().GetEngineAsset(new Sim.FXData { FxKey = Sim.FXKey.Explosion })!.VFXPrefab!;
        var times = new double[Frames];
        for (var frame = 0; frame < Frames; frame++)
            Frame(world, characters, shot, burst, frame, quiet);
        using var trace = args.Contains("trace") ? new AllocationTrace() : null;
        trace?.Start();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < Frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(world, characters, shot, burst, frame, quiet);
            times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        if (trace is not null)
        {
            foreach (var (type, bytes) in trace.Stop().Take(25))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes / (double)Frames,8:F0} B/frame  {type}"));
        }
        Array.Sort(times);
        var median = times[Frames / 2];
        var p99 = times[(int)(Frames * 0.99)];
        var budget = FrameSeconds * 1000f;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Presentation frames: {Actors} characters, {Frames} frames; median {median:F2} ms ({median / budget:P0} of a 60 Hz frame), 99th percentile {p99:F2} ms ({p99 / budget:P0}); {perFrame:F0} bytes allocated per frame."));
        var met = p99 <= budget * 0.2 && perFrame < 1;
        Console.WriteLine(met ? "Goal met." : "Goal missed.");
        PoolsManager.Use(null);
        return met ? 0 : 1;
    }

    private static List<(SceneObject Root, Animator Animator, ActorVisualCombined Visual)> Build(EngineWorld world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 25f, -20f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var template = DefaultSkin.Template(TeamColorPalette.Default, CharacterAnimation.Controller);
        var list = new List<(SceneObject, Animator, ActorVisualCombined)>();
        for (var i = 0; i < Actors; i++)
        {
            var character = template.Instantiate(world);
            character.Transform.Position = new Vector3(((i % 10) - 5) * 3f, 0f, ((i / 10) - 3) * 3f);
            var animator = character.GetComponentInChildren<Animator>()!;
            animator.SetFloat("moveDirectionX", i % 4 == 0 ? 0f : 1f);
            list.Add((character, animator, character.GetComponentInChildren<ActorVisualCombined>()!));
        }
        return list;
    }

    private static void Frame(EngineWorld world, List<(SceneObject Root, Animator Animator, ActorVisualCombined Visual)> characters, Tolvaran.Engine.Templates.ObjectTemplate shot, Tolvaran.Engine.Templates.ObjectTemplate burst, int frame, bool quiet)
    {
        var (root, animator, visual) = characters[frame % characters.Count];
        root.Transform.Rotate(Vector3.UnitY, 3f);
        if (quiet)
        {
            world.Tick(FrameSeconds);
            world.DrawFrame();
            return;
        }
        if (frame % 3 == 0)
        {
            animator.SetTrigger("onShoot");
            var bullet = PoolsManager.Instantiate(shot, root.Transform.Position + new Vector3(0f, 1f, 0f), root.Transform.Rotation, null);
            bullet.Transform.Position += root.Transform.Forward;
            PoolsManager.Destroy(bullet, 0.4f);
        }
        if (frame % 10 == 0)
            visual.DamageColorAnimation();
        if (frame % 20 == 0)
            PoolsManager.Instantiate(burst, root.Transform.Position, Quaternion.Identity, null);
        world.Tick(FrameSeconds);
        world.DrawFrame();
    }
}
