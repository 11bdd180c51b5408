/*
 * Adds the effect's amount to the sender's damage on activation and, unless the effect is
 * permanent, subtracts the same amount on deactivation, while cancelling resets the damage
 * altogether.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Raises the sender's damage by a percentage of its base.</summary>
public sealed class AttackEffect : IEffect
{
    public EffectType EffectType => EffectType.AttackBoost;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !frame.Has<Actor>(effectInfo.Sender))
            return;
        // Taken by ref so that the changes land in the frame's component and not in a copy.
        ref var status = ref frame.GetRef<Actor>(effectInfo.Sender).actorStatus;
        if (effectInfo.Activate)
        {
            status.ModifyDamage(settings.EffectAmount);
            // Also recorded in the defaults, since deactivation leaves a permanent boost in place.
            if (settings.IsPermanent)
                status.defaultStatusModifier.Damage += settings.EffectAmount;
        }
        else if (!settings.IsPermanent)
        {
            status.ModifyDamage(-settings.EffectAmount);
        }
    }

    public void CancelEffect(Frame frame, EntityRef sender, EffectSettings effectSettings)
    {
        if (frame.Has<Actor>(sender))
            frame.GetRef<Actor>(sender).actorStatus.ResetDamage();
    }
}
