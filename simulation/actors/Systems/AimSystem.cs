using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Turns actors towards where they aim.</summary>
public class AimSystem : SystemMainThreadFilter<Frame, ActorFilter>, ISignalLookAt
{
    public override void Update(Frame frame, ref ActorFilter filter)
    {
    }

    public unsafe void LookAt(Frame frame, Transform2D* playerTransform, FPVector2 targetPosition) =>
        LookAt(frame, ref *playerTransform, targetPosition);

    private void LookAt(Frame frame, ref Transform2D playerTransform, FPVector2 targetPosition)
    {
    }
}
