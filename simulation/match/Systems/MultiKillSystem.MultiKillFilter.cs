using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

public partial class MultiKillSystem
{
    /// <summary>Actors whose kill streaks are counted.</summary>
    public unsafe struct MultiKillFilter : IFilterRecord<MultiKillFilter>
    {
        public EntityRef Entity;
        public Actor* Actor;
        public MultiKill* MultiKill;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Actor>());
            all.Add(registry.IdOf<MultiKill>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Actor = frame.GetPointer<Actor>(entity);
            MultiKill = frame.GetPointer<MultiKill>(entity);
        }
    }
}
