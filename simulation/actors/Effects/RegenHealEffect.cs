/*
 * Heals only if, when the record arrives, the sender is below its current maximum health and has
 * gone unhurt long enough. No timer is kept here: the wait is worked out from the actor's last
 * damage frame.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Heals a hurt sender that has taken no damage for the settings' delay.</summary>
public sealed class RegenHealEffect : IEffect
{
    public EffectType EffectType => EffectType.RegenHeal;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        if (!frame.TryGet<Health>(effectInfo.Sender, out var health) || !frame.TryGet<Actor>(effectInfo.Sender, out var actor))
            return;
        if (health.CurrentHealth >= actor.actorStatus.currentStatus.MaxHealth)
            return;
        // Frames since the last damage times the frame length: 8 frames of 0.5 make 4, which
        // passes a delay of 4 but not one of 5.
        if ((frame.Number - actor.Auxiliary.LastDamageTakenFrame) * frame.DeltaTime < settings.EffectDelay)
            return;
        frame.Signals.GainHealth(effectInfo.Sender, effectInfo.ExternalEffectAmount.RawValue != 0 ? effectInfo.ExternalEffectAmount : settings.EffectAmount);
    }
}
