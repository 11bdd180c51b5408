using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

public partial class FreezeSystem
{
    /// <summary>Actors that can be frozen.</summary>
    public unsafe struct FreezeFilter : IFilterRecord<FreezeFilter>
    {
        public EntityRef Entity;
        public Actor* Actor;
        public Health* Health;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Actor>());
            all.Add(registry.IdOf<Health>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Actor = frame.GetPointer<Actor>(entity);
            Health = frame.GetPointer<Health>(entity);
        }
    }
}
