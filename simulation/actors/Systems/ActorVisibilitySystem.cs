using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Decides which actors each player sees.</summary>
public class ActorVisibilitySystem : SystemSignalsOnly<Frame>, ISignalSetVisibility, ISignalOnActorResetVisibility
{
    public void SetVisibility(Frame frame, EntityRef entity, byte group, byte oldGroup)
    {
    }

    public void OnActorResetVisibility(Frame frame, EntityRef entityRef)
    {
    }
}
