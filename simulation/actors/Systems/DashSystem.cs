using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Moves dashing actors; runs on worker threads.</summary>
public class DashSystem : SystemThreadedFilter<Frame, ActorFilter>, ISignalOnRespawn
{
    public override void Update(FrameThreadSafe frame, ref ActorFilter filter)
    {
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
    }
}
