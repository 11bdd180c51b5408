using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Applies damage to the tutorial's targets.</summary>
public class TargetHealthSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage
{
    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
    }
}
