using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>Actors with a transform, a collider and health.</summary>
public unsafe struct ActorFilter : IFilterRecord<ActorFilter>
{
    public EntityRef Entity;
    public Transform2D* Transform;
    public Actor* Actor;
    public PhysicsCollider2D* Collider;
    public Health* Health;

    public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
    {
        all.Add(registry.IdOf<Transform2D>());
        all.Add(registry.IdOf<Actor>());
        all.Add(registry.IdOf<PhysicsCollider2D>());
        all.Add(registry.IdOf<Health>());
    }

    public void Fill(FrameBase frame, EntityRef entity)
    {
        Entity = entity;
        Transform = frame.GetPointer<Transform2D>(entity);
        Actor = frame.GetPointer<Actor>(entity);
        Collider = frame.GetPointer<PhysicsCollider2D>(entity);
        Health = frame.GetPointer<Health>(entity);
    }
}
