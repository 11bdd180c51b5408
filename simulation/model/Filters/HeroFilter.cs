using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>Actors that can become heroes.</summary>
public unsafe struct HeroFilter : IFilterRecord<HeroFilter>
{
    public EntityRef Entity;
    public Actor* Actor;
    public Health* Health;
    public Hero* Hero;

    public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
    {
        all.Add(registry.IdOf<Actor>());
        all.Add(registry.IdOf<Health>());
        all.Add(registry.IdOf<Hero>());
    }

    public void Fill(FrameBase frame, EntityRef entity)
    {
        Entity = entity;
        Actor = frame.GetPointer<Actor>(entity);
        Health = frame.GetPointer<Health>(entity);
        Hero = frame.GetPointer<Hero>(entity);
    }
}
