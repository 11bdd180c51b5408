using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

public partial class ChargeSystem
{
    /// <summary>Guns that charge, at their holder's transform.</summary>
    public unsafe struct ChargeFilter : IFilterRecord<ChargeFilter>
    {
        public EntityRef Entity;
        public Charge* Charge;
        public Transform2D* Transform;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Charge>());
            all.Add(registry.IdOf<Transform2D>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Charge = frame.GetPointer<Charge>(entity);
            Transform = frame.GetPointer<Transform2D>(entity);
        }
    }
}
