using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Raises the visual events the worker-thread systems left in each actor.</summary>
public class MultiThreadVisualsApplier : SystemMainThreadFilter<Frame, ActorFilter>
{
    public override void Update(Frame frame, ref ActorFilter filter)
    {
    }
}
