/*
 * Builds the world that the physics tests run against. CreateContext registers the component types
 * and wraps the static colliders in a map, CreateFrame makes a frame on that context, and
 * AddEntity and MoveTo then fill and change the frame. The tests refer to a static collider by its
 * place in the argument list and to an entity by its index, so the order in which a scene is built
 * decides names such as S0 and E1.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Physics;

/// <summary>Builds small physics scenes: a map of static colliders and entities with transforms and colliders.</summary>
public static unsafe class PhysicsScene
{
    public static FrameContext CreateContext(IEnumerable<StaticCollider2D>? statics = null, int entityCapacity = 256)
    {
        var registry = new ComponentRegistry();
        registry.Register<Position>(Position.Serialize, Position.Hash);
        PhysicsComponents.Register(registry);
        registry.Register<Tag>(Tag.Serialize, Tag.Hash);
        return new FrameContext(registry, new FrameConfig { EntityCapacity = entityCapacity, HeapInitialBytes = 1024 })
        {
            // Null statics become an empty map, so a scene made of entities alone still has a map.
            PhysicsMap = new PhysicsMap2D(statics ?? []),
        };
    }

    public static ToyFrame CreateFrame(params StaticCollider2D[] statics) => new(CreateContext(statics));

    public static EntityRef AddEntity(this FrameBase frame, FPVector2 position, Shape2D shape, int layer = 0, bool isTrigger = false, BodyType2D body = BodyType2D.Kinematic, FP rotation = default)
    {
        var entity = frame.Create();
        frame.Add(entity, new Transform2D { Position = position, Rotation = rotation });
        frame.Add(entity, PhysicsCollider2D.Create(shape, layer, isTrigger, body));
        return entity;
    }

    /// <summary>
    /// Writes through the pointer into the frame's own component, so the entity must already have a
    /// Transform2D.
    /// </summary>
    public static unsafe void MoveTo(this FrameBase frame, EntityRef entity, FPVector2 position) =>
        frame.GetPointer<Transform2D>(entity)->Position = position;

    public static StaticCollider2D Circle(FP x, FP y, FP radius, int layer = 0, bool isTrigger = false) =>
        new(new FPVector2(x, y), FP.Zero, Shape2D.CreateCircle(radius), layer, isTrigger);

    /// <summary>
    /// Sizes are half extents: Box(5, 0, 1, 1) covers x 4 to 6 and y -1 to 1.
    /// </summary>
    public static StaticCollider2D Box(FP x, FP y, FP halfWidth, FP halfHeight, int layer = 0, bool isTrigger = false, FP rotation = default) =>
        new(new FPVector2(x, y), rotation, Shape2D.CreateBox(new FPVector2(halfWidth, halfHeight)), layer, isTrigger);

    public static FPVector2 V(FP x, FP y) => new(x, y);

    /// <summary>
    /// Raw values have 16 fractional bits, so 65536 is 1.
    /// </summary>
    public static FP Raw(long raw) => FP.FromRaw(raw);

    /// <summary>Each hit as "S3" (static 3) or "E5" (entity index 5), in collection order.</summary>
    public static string Names(this HitCollection2D hits) =>
        string.Join(",", hits.AsSpan().ToArray().Select(h => h.IsStatic ? $"S{h.StaticColliderIndex}" : $"E{h.Entity.Index}"));
}
