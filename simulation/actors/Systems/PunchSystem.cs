using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Runs actors' punches.</summary>
public class PunchSystem : SystemMainThreadFilter<Frame, ActorFilter>, ISignalOnRespawn
{
    public override void Update(Frame frame, ref ActorFilter filter)
    {
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
    }
}
