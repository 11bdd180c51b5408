/*
 * Turns an activating record into a GainHealth signal for its sender; an ending record does
 * nothing, so health once given is not taken back here.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Heals the sender once.</summary>
public sealed class HealEffect : IEffect
{
    public EffectType EffectType => EffectType.Heal;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        if (!settings.ShowFXOnBeginning && settings.HasFX)
            EffectsHelper.GenerateFX(frame, settings, effectInfo.StartPosition, effectInfo.Sender, 0);
        // A non-zero amount in the record overrides the settings: 30 in the record and 50 in the
        // settings heals 30.
        if (frame.Has<Health>(effectInfo.Sender))
            frame.Signals.GainHealth(effectInfo.Sender, effectInfo.ExternalEffectAmount.RawValue != 0 ? effectInfo.ExternalEffectAmount : settings.EffectAmount);
    }
}
