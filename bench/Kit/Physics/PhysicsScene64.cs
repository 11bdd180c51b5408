/*
 * Builds a repeatable physics world for the query benchmarks: random static shapes go into a map,
 * the map goes into a frame context, and actors are then created in a frame on that context.
 * Positions and Facings hold each actor's starting values under the same index as Actors, so a
 * benchmark can read query inputs without a component lookup. They are filled once in the
 * constructor and do not follow later changes to the frame.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Random;

namespace Tolvaran.Bench.Kit.Physics;

/// <summary>A 100 × 100 map with 500 static colliders (a fifth of them grass triggers) and 64 actors on it.</summary>
internal sealed class PhysicsScene64 : IDisposable
{
    public const int ActorCount = 64;
    public const int StaticCount = 500;

    private sealed class Frame(FrameContext context) : FrameBase(context);

    public PhysicsScene64()
    {
        // The fixed seed gives each run the same layout. Draws are consumed in sequence, so
        // adding, removing or reordering one changes everything generated after it and makes
        // timings incomparable with earlier ones.
        var random = new RNGSession(64500);
        var statics = new StaticCollider2D[StaticCount];
        for (var i = 0; i < StaticCount; i++)
        {
            var position = new FPVector2(random.Next(FP.FromRaw(-50 * FP.Raw.One), FP.FromRaw(50 * FP.Raw.One)), random.Next(FP.FromRaw(-50 * FP.Raw.One), FP.FromRaw(50 * FP.Raw.One)));
            var shape = random.Next(0, 2) == 0
                ? Shape2D.CreateCircle(random.Next(FP.Half, FP.One * 2))
                : Shape2D.CreateBox(new FPVector2(random.Next(FP.Half, FP.One * 2), random.Next(FP.Half, FP.One * 2)));
            var rotation = random.Next(0, 3) == 0 ? random.Next(FP.Zero, FP.Pi) : FP.Zero;
            // Indexes 0, 5, 10 and so on up to 495 take the first choice, which makes exactly 100
            // of the 500 colliders triggers.
            statics[i] = new StaticCollider2D(position, rotation, shape, i % 5 == 0 ? 2 : 3, i % 5 == 0);
        }

        var registry = new ComponentRegistry();
        // Component types are registered before the context is built from the registry, and the
        // actors below need them for their transforms and colliders.
        PhysicsComponents.Register(registry);
        var context = new FrameContext(registry, new FrameConfig { EntityCapacity = 256 }) { PhysicsMap = new PhysicsMap2D(statics) };
        FrameBase = new Frame(context);
        Positions = new FPVector2[ActorCount];
        Facings = new FPVector2[ActorCount];
        Actors = new EntityRef[ActorCount];
        for (var i = 0; i < ActorCount; i++)
        {
            Positions[i] = new FPVector2(random.Next(FP.FromRaw(-50 * FP.Raw.One), FP.FromRaw(50 * FP.Raw.One)), random.Next(FP.FromRaw(-50 * FP.Raw.One), FP.FromRaw(50 * FP.Raw.One)));
            var rotation = random.Next(FP.Zero, FP.PiTimes2);
            Actors[i] = FrameBase.Create();
            FrameBase.Add(Actors[i], new Transform2D { Position = Positions[i], Rotation = rotation });
            FrameBase.Add(Actors[i], PhysicsCollider2D.Create(Shape2D.CreateCircle(FP.Half), 1, body: BodyType2D.Dynamic));
            // Read back from the stored transform, so the aim direction agrees with the rotation
            // the actor was given.
            Facings[i] = FrameBase.Get<Transform2D>(Actors[i]).Up;
        }
    }

    public FrameBase FrameBase { get; }

    public EntityRef[] Actors { get; }

    public FPVector2[] Positions { get; }

    public FPVector2[] Facings { get; }

    public void Dispose() => FrameBase.Dispose();
}
