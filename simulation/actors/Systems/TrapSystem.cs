using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Triggers traps and resets them.</summary>
public partial class TrapSystem : SystemMainThreadFilter<Frame, TrapSystem.TrapFilter>, ISignalOnTriggerEnter2D
{
    public override void Update(Frame frame, ref TrapFilter filter)
    {
    }

    public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info)
    {
    }
}
