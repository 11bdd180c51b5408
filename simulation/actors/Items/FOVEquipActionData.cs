using Tolvaran.Kit.Content;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Simulation asset: a field of view of its own for the holder while the weapon is in hand.</summary>
public class FOVEquipActionData : EquipActionData
{
    [ContentOptional]
    public FP NewFieldOfView { get; init; }

    // Super vision has its own view, which a weapon must not override.
    public override void EquipAction(Frame frame, EntityRef entityRef)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(entityRef) && !frame.Get<Actor>(entityRef).actorStatus.SuperVision)
            frame.Events.OnChangeFieldOfView(entityRef, NewFieldOfView);
    }

    public override void UnequipAction(Frame frame, EntityRef entityRef)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Has<Actor>(entityRef) && !frame.Get<Actor>(entityRef).actorStatus.SuperVision)
            frame.Events.OnResetFieldOfView(entityRef);
    }
}
