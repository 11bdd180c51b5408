using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>Armed actors: transform, weapon, charge, inventory and health.</summary>
public unsafe struct ActorWeaponFilter : IFilterRecord<ActorWeaponFilter>
{
    public EntityRef Entity;
    public Transform2D* Transform;
    public Actor* Actor;
    public Weapon* Weapon;
    public Charge* Charge;
    public Inventory* Inventory;
    public Health* Health;

    public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
    {
        all.Add(registry.IdOf<Transform2D>());
        all.Add(registry.IdOf<Actor>());
        all.Add(registry.IdOf<Weapon>());
        all.Add(registry.IdOf<Charge>());
        all.Add(registry.IdOf<Inventory>());
        all.Add(registry.IdOf<Health>());
    }

    public void Fill(FrameBase frame, EntityRef entity)
    {
        Entity = entity;
        Transform = frame.GetPointer<Transform2D>(entity);
        Actor = frame.GetPointer<Actor>(entity);
        Weapon = frame.GetPointer<Weapon>(entity);
        Charge = frame.GetPointer<Charge>(entity);
        Inventory = frame.GetPointer<Inventory>(entity);
        Health = frame.GetPointer<Health>(entity);
    }
}
