using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Moves projectiles and resolves their hits.</summary>
public class ProjectileSystem : SystemMainThread<Frame>, ISignalOnComponentRemoved<Actor>
{
    public override void Update(Frame frame)
    {
    }

    public unsafe void OnRemoved(FrameBase frame, EntityRef entity, Actor* component) =>
        OnRemoved(frame, entity, ref *component);

    private void OnRemoved(FrameBase frame, EntityRef entity, ref Actor component)
    {
    }
}
