using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Turns actors towards where they aim.</summary>
public unsafe class AimSystem : SystemMainThreadFilter<Frame, ActorFilter>, ISignalLookAt
{
    public override void Update(Frame frame, ref ActorFilter filter)
    {
    }

    public void LookAt(Frame frame, Transform2D* playerTransform, FPVector2 targetPosition)
    {
    }
}
