using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Raises the sender's maximum health by a percentage of its base and heals the same share.</summary>
public sealed class HealthEffect : IEffect
{
    public EffectType EffectType => EffectType.HealthBoost;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !frame.Has<Actor>(effectInfo.Sender))
            return;
        ref var status = ref frame.GetRef<Actor>(effectInfo.Sender).actorStatus;
        var baseMaximum = status.baseStatus.MaxHealth;
        if (effectInfo.Activate)
        {
            status.ModifyHealth(settings.EffectAmount);
            if (settings.IsPermanent)
                status.defaultStatusModifier.MaxHealth += settings.EffectAmount;
            frame.Signals.GainHealth(effectInfo.Sender, baseMaximum * (settings.EffectAmount / 100));
        }
        else if (!settings.IsPermanent)
        {
            status.ModifyHealth(-settings.EffectAmount);
            // Ending the boost only brings health down to the lowered maximum; it must not heal.
            frame.Signals.GainHealth(effectInfo.Sender, FP.Zero);
        }
    }

    public void CancelEffect(Frame frame, EntityRef sender, EffectSettings effectSettings)
    {
        if (frame.Has<Actor>(sender))
            frame.GetRef<Actor>(sender).actorStatus.ResetHealth();
    }
}
