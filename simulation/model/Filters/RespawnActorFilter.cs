using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>Actors that can respawn.</summary>
public unsafe struct RespawnActorFilter : IFilterRecord<RespawnActorFilter>
{
    public EntityRef Entity;
    public Actor* Actor;
    public Respawn* Respawn;

    public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
    {
        all.Add(registry.IdOf<Actor>());
        all.Add(registry.IdOf<Respawn>());
    }

    public void Fill(FrameBase frame, EntityRef entity)
    {
        Entity = entity;
        Actor = frame.GetPointer<Actor>(entity);
        Respawn = frame.GetPointer<Respawn>(entity);
    }
}
