using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

public partial class DropBoxSystem
{
    /// <summary>Drop boxes with their ground and height transforms.</summary>
    public unsafe struct DropBoxFilter : IFilterRecord<DropBoxFilter>
    {
        public EntityRef Entity;
        public DropBox* DropBox;
        public Transform2D* Transform;
        public Transform2DVertical* Vertical;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<DropBox>());
            all.Add(registry.IdOf<Transform2D>());
            all.Add(registry.IdOf<Transform2DVertical>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            DropBox = frame.GetPointer<DropBox>(entity);
            Transform = frame.GetPointer<Transform2D>(entity);
            Vertical = frame.GetPointer<Transform2DVertical>(entity);
        }
    }
}
