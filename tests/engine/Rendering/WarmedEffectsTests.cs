using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Engine.Tests.Rendering;

/// <summary>
/// A match's pooled effects are built and started before play: their first play then allocates
/// nothing. A burst's particle list and a trail's point and strip lists grew step by step in their
/// first plays, and looking a part up by name made a predicate each call.
/// </summary>
public sealed class WarmedEffectsTests
{
    public static TheoryData<string, Func<EngineWorld, Action<int>>> Effects => new()
    {
        { "a burst of dust", Burst },
        { "a projectile's trail", Trail },
        { "a part looked up by name every frame", PartLookUp },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_s_first_play_allocates_nothing_once_started(string effect, Func<EngineWorld, Action<int>> make)
    {
        var world = new EngineWorld(new SilentBackend(320, 200));
        var clock = new ManualClock(world);
        world.CreateObject("camera").AddComponent<Camera>();
        // A twin plays first: the first play of anything in a process runs its code for the first time.
        var twin = make(world);
        var measured = make(world);
        clock.Step(2);
        Play(twin, clock);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(measured, clock);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{effect}: {allocated} bytes");
    }

    private static void Play(Action<int> frame, ManualClock clock)
    {
        for (var i = 0; i < 45; i++)
        {
            frame(i);
            clock.Step();
        }
    }

    // As the match's explosion dust is set up: emitting for 0.35 s, each particle living 0.6 s.
    private static Action<int> Burst(EngineWorld world)
    {
        // Built as the match's models build it: settings given after the component wakes, then stopped.
        var emitter = world.CreateObject("dust").AddComponent<ParticleEmitter>();
        emitter.Duration = 0.35f;
        emitter.Lifetime = 0.6f;
        emitter.EmissionRate = 90f;
        emitter.Stop(clear: true);
        return i =>
        {
            if (i == 0)
                emitter.Play();
            if (i == 20 && emitter.ParticleCount < 20)
                throw new InvalidOperationException($"The burst kept {emitter.ParticleCount} particles alive.");
        };
    }

    private static Action<int> Trail(EngineWorld world)
    {
        var projectile = world.CreateObject("bullet");
        projectile.AddComponent<TrailRenderer>().Time = 0.25f;
        return _ => projectile.Transform.Position += new Vector3(0.5f, 0f, 0f);
    }

    private static Action<int> PartLookUp(EngineWorld world)
    {
        var model = world.CreateObject("model");
        world.CreateObject("Body", model.Transform);
        world.CreateObject("Team Ring", model.Transform);
        return _ => Assert.NotNull(model.Transform.Find("Team Ring"));
    }
}
