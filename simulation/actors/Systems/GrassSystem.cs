using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>Hides actors in grass and grows destroyed grass back.</summary>
public class GrassSystem : SystemMainThread<Frame>, ISignalOnGrassDamaged, ISignalOnTriggerEnter2D, ISignalOnTriggerExit2D
{
    public override bool StartEnabled => false;

    public override void Update(Frame frame)
    {
    }

    public void OnGrassDamaged(Frame frame, EntityRef senderEntity, int grassId)
    {
    }

    public void OnTriggerEnter2D(FrameBase frame, TriggerInfo2D info)
    {
    }

    public void OnTriggerExit2D(FrameBase frame, TriggerInfo2D info)
    {
    }
}
