using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Applies damage to obstacles and grass.</summary>
public class SceneObjectsHealthSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage
{
    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
    }
}
