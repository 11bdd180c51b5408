using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Moves actors from their input; runs on worker threads.</summary>
public class MovementSystem : SystemThreadedFilter<Frame, ActorFilter>, ISignalMove, ISignalOnComponentAdded<Actor>
{
    public override void Update(FrameThreadSafe frame, ref ActorFilter filter)
    {
    }

    public unsafe void Move(Frame frame, EntityRef entity, Transform2D* transform, FPVector2 velocity, LayerMask layerMask) =>
        Move(frame, entity, ref *transform, velocity, layerMask);

    private void Move(Frame frame, EntityRef entity, ref Transform2D transform, FPVector2 velocity, LayerMask layerMask)
    {
    }

    public unsafe void OnAdded(FrameBase frame, EntityRef entity, Actor* component) =>
        OnAdded(frame, entity, ref *component);

    private void OnAdded(FrameBase frame, EntityRef entity, ref Actor component)
    {
    }
}
