using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Warns players of the kind of damage they take.</summary>
public class DamageWarningSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage
{
    public override bool StartEnabled => false;

    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
    }
}
