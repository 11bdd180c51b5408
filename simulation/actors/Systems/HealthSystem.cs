using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Applies damage and healing and kills actors.</summary>
public class HealthSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage, ISignalGainHealth, ISignalKillEntity
{
    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
    }

    public void GainHealth(Frame frame, EntityRef receiverEntity, FP damage)
    {
    }

    public void KillEntity(Frame frame, EntityRef victim, EntityRef killerEntity, DamageInfo damageInfo, QBoolean shouldKillerGetKill)
    {
    }
}
