using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

public partial class TrapSystem
{
    /// <summary>Traps at their transforms.</summary>
    public unsafe struct TrapFilter : IFilterRecord<TrapFilter>
    {
        public EntityRef Entity;
        public Transform2D* Transform;
        public Trap* Trap;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Transform2D>());
            all.Add(registry.IdOf<Trap>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Transform = frame.GetPointer<Transform2D>(entity);
            Trap = frame.GetPointer<Trap>(entity);
        }
    }
}
