/*
 * Runs the same seeded scene in two ways and folds the frame checksum of each tick into one number
 * that is compared with a stored constant. Run drives the frame by hand, moving actors in parallel
 * slices and then updating triggers; the other test lets a session call the physics system,
 * WalkSystem and CountingSystem. Both share Statics, Populate and Step, and need the random draws
 * in the same order. Trigger callbacks add to the actors' Tag components, so trigger behaviour is
 * stored in the frame too.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Physics;

/// <summary>
/// A scripted scene run end to end: actors walk among walls, crates and grass, pushed out of what
/// they touch, counting trigger signals. Its checksum must never change, whatever the worker count.
/// </summary>
public unsafe class GoldenSceneTests
{
    /// <summary>
    /// Expected folds of the two runs. A change to the draws, the step arithmetic or the trigger
    /// counts can alter them. They are separate because the session lists the physics system before
    /// the walk, while Run moves the actors first and updates triggers afterwards.
    /// </summary>
    private const ulong GoldenChecksum = 11383807034468458353;
    private const ulong GoldenSessionChecksum = 2755511710978574391;
    private const int ActorLayer = 1;
    private const int CrateLayer = 2;
    private const int Ticks = 240;
    private const int Seed = 20261225;

    [Theory]
    [InlineData("one worker", 1)]
    [InlineData("four workers", 4)]
    [InlineData("sixteen workers", 16)]
    public void The_scripted_scene_keeps_its_checksum(string name, int workers)
    {
        var checksum = Run(workers, out var counter);

        Assert.True(GoldenChecksum == checksum, $"{name}: checksum {checksum}");
        Assert.True(counter.Enters > 10 && counter.Exits > 10 && counter.Pushes > 10, $"{name}: the scene hardly touches anything");
    }

    [Theory]
    [InlineData("one worker", 1)]
    [InlineData("four workers", 4)]
    [InlineData("sixteen workers", 16)]
    public void The_scene_run_by_the_kit_systems_keeps_its_checksum(string name, int workers)
    {
        var random = new RNGSession(Seed);
        var context = ToyWorld.CreateContext(
            register: r =>
            {
                PhysicsComponents.Register(r);
                r.Register<Tag>(Tag.Serialize, Tag.Hash);
            },
            map: new PhysicsMap2D(Statics(ref random)));
        var walk = new WalkSystem();
        var counter = new CountingSystem();
        using var session = new OfflineSession(ToyWorld.CreateSimulation([new PhysicsSystem2D<ToyFrame>(), walk, counter], workers: workers, context: context));
        ulong combined = 0;
        // Subscribed before AdvanceTicks so that the fold starts with the first tick it verifies.
        // Multiplying before the xor makes the order of the ticks matter, not just the set of
        // checksums.
        session.TickVerified += verified => combined = combined * 1099511628211UL ^ verified.Checksum;

        session.AdvanceTicks(Ticks);

        Assert.True(GoldenSessionChecksum == combined, $"{name}: checksum {combined}");
        Assert.True(counter.Counter.Enters > 10 && counter.Counter.Exits > 10 && walk.Pushes > 10, $"{name}: the scene hardly touches anything");
    }

    private static StaticCollider2D[] Statics(ref RNGSession random)
    {
        var statics = new StaticCollider2D[120];
        for (var i = 0; i < statics.Length; i++)
        {
            var position = new FPVector2(random.Next(-30, 30), random.Next(-30, 30));
            // Every fifth collider is a trigger on layer 3, 24 of the 120. Step asks neither for
            // that layer nor for triggers, so grass does not push an actor.
            var isGrass = i % 5 == 0;
            var shape = random.Next(0, 2) == 0
                ? Shape2D.CreateCircle(random.Next(FP.Half, 2))
                : Shape2D.CreateBox(new FPVector2(random.Next(FP.Half, 3), random.Next(FP.Half, 2)));
            statics[i] = new StaticCollider2D(position, random.Next(FP.Zero, FP.Pi), shape, isGrass ? 3 : 0, isGrass);
        }

        return statics;
    }

    // 48 actors (entities 0 to 47, tagged), then solid crates and trigger crates.
    private static EntityRef[] Populate(FrameBase frame, ref RNGSession random)
    {
        var actors = new EntityRef[48];
        for (var i = 0; i < actors.Length; i++)
        {
            // X is drawn before Y, as C# evaluates arguments from left to right; swapping the
            // draws would place the actors differently.
            actors[i] = frame.AddEntity(new FPVector2(random.Next(-30, 30), random.Next(-30, 30)), Shape2D.CreateCircle(FP.Half), ActorLayer, body: BodyType2D.Dynamic);
            frame.Add(actors[i], new Tag());
        }

        for (var i = 0; i < 10; i++)
            frame.AddEntity(new FPVector2(random.Next(-30, 30), random.Next(-30, 30)), Shape2D.CreateBox(FPVector2.One), CrateLayer, rotation: random.Next(FP.Zero, FP.Pi));
        // Trigger crates share the layer of the solid ones; Step passes through them because its
        // query leaves out HitTriggers.
        for (var i = 0; i < 6; i++)
            frame.AddEntity(new FPVector2(random.Next(-30, 30), random.Next(-30, 30)), Shape2D.CreateCircle(1), CrateLayer, isTrigger: true);
        return actors;
    }

    private static ulong Run(int workers, out TriggerCounter counter)
    {
        var random = new RNGSession(Seed);
        using var frame = new ToyFrame(PhysicsScene.CreateContext(Statics(ref random)));
        var actors = Populate(frame, ref random);
        counter = new TriggerCounter();
        var pushes = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = workers };
        // Rounds up to whole slices of 16: 48 actors give (48 + 15) / 16 = 3, so at most three
        // slices run at once however many workers are allowed.
        var slices = (actors.Length + 15) / 16;
        ulong combined = 0;
        for (var tick = 1; tick <= Ticks; tick++)
        {
            frame.Number = tick;
            Parallel.For(0, slices, parallel, slice =>
            {
                for (var i = slice * 16; i < Math.Min(actors.Length, slice * 16 + 16); i++)
                {
                    if (Step(frame.Physics, frame.GetPointer<Transform2D>(actors[i]), i, tick))
                        Interlocked.Increment(ref pushes);
                }
            });
            // Parallel.For returns only when its slices are done, so the triggers and the checksum
            // see the actors moved and no slice still writing.
            frame.Physics.UpdateTriggers(counter);
            combined = combined * 1099511628211UL ^ frame.CalculateChecksum();
        }

        // An out parameter cannot be captured by the lambda, and a property cannot be passed to
        // Interlocked by ref, so pushes are gathered in a local and copied here.
        counter.Pushes = pushes;
        return combined;
    }

    // Each actor only writes its own transform and only queries colliders that never move during
    // the movement pass (statics and crates), so slices may run in any order on any thread.
    private static bool Step(FramePhysics2D physics, Transform2D* transform, int index, int tick)
    {
        // Each tick turns an actor by 3 degrees, wrapped at 360: index 10 at tick 20 gives 370 +
        // 60 = 430, hence 70 degrees.
        var heading = FP.FromRaw((index * 37 + tick * 3) % 360 * FP.Raw.Deg2Rad);
        transform->Rotation = heading;
        var position = transform->Position + transform->Up * FP.FromRaw(FP.Raw.One / 5);
        var radius = FP.Half;
        var hits = physics.OverlapCircle(position, radius, (1 << 0) | (1 << CrateLayer), QueryOptions2D.HitStatics | QueryOptions2D.HitKinematics | QueryOptions2D.ComputeDetailedInfo);
        hits.SortByDistance(position);
        // Only the two nearest contacts push. Position changes inside the loop, so the second
        // depth is measured from where the first push left the actor. With the surface 0.3 away,
        // the depth is 0.5 - 0.3 = 0.2 along the normal.
        for (var i = 0; i < Math.Min(2, hits.Count); i++)
        {
            var hit = hits[i];
            var depth = radius - FPVector2.Distance(position, hit.Point);
            position += hit.Normal * depth;
        }

        transform->Position = new FPVector2(FP.Clamp(position.X, -35, 35), FP.Clamp(position.Y, -35, 35));
        return hits.Count > 0;
    }

    private sealed class TriggerCounter : ITriggerCallbacks2D
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        public int Pushes { get; set; }

        public void OnTriggerEnter2D(FrameBase frame, in TriggerInfo2D info)
        {
            Enters++;
            Count(frame, info.Other, 1);
        }

        public void OnTriggerStay2D(FrameBase frame, in TriggerInfo2D info) => Count(frame, info.Other, 1000);

        public void OnTriggerExit2D(FrameBase frame, in TriggerInfo2D info)
        {
            Exits++;
            Count(frame, info.Other, 1000000);
        }

        /// <summary>
        /// Packs three counts into one number: an enter, five stays and an exit add up to 1005001.
        /// Entities without a Tag, such as crates, are passed over.
        /// </summary>
        private static void Count(FrameBase frame, EntityRef entity, int amount)
        {
            if (frame.TryGetPointer<Tag>(entity, out var tag))
                tag->Value += amount;
        }
    }

    /// <summary>Places the scene at start and walks the actors on worker threads, querying through the thread-safe view.</summary>
    private sealed class WalkSystem : SystemThreadedFilter<ToyFrame, ActorFilter>
    {
        private int _pushes;

        public int Pushes => _pushes;

        public override void OnInit(ToyFrame frame)
        {
            var random = new RNGSession(Seed);
            // The returned array is dropped; the call advances the generator past the draws used
            // for the map, so Populate continues with the same values as in Run.
            Statics(ref random);
            Populate(frame, ref random);
        }

        public override void Update(FrameThreadSafe frame, ref ActorFilter filter)
        {
            // Update runs on several worker threads that share this field, so the count needs an
            // atomic increment.
            if (Step(frame.Physics, filter.Transform, filter.Entity.Index, frame.Number))
                Interlocked.Increment(ref _pushes);
        }
    }

    private sealed class CountingSystem : SystemSignalsOnly<ToyFrame>, ISignalOnTriggerEnter2D, ISignalOnTriggerStay2D, ISignalOnTriggerExit2D
    {
        public TriggerCounter Counter { get; } = new();

        public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info) => Counter.OnTriggerEnter2D(frame, info);

        public void OnTriggerStay2D(FrameBase frame, TriggerInfo2D info) => Counter.OnTriggerStay2D(frame, info);

        public void OnTriggerExit2D(FrameBase frame, TriggerInfo2D info) => Counter.OnTriggerExit2D(frame, info);
    }

    private struct ActorFilter : IFilterRecord<ActorFilter>
    {
        public EntityRef Entity;
        public Transform2D* Transform;

        /// <summary>
        /// Requiring Tag as well as Transform2D keeps crates out of the walk, since Populate tags
        /// only the actors.
        /// </summary>
        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Transform2D>());
            all.Add(registry.IdOf<Tag>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Transform = frame.GetPointer<Transform2D>(entity);
        }
    }
}
