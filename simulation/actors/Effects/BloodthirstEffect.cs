using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Gives the sender bloodthirst points, granted as health at its next kill.</summary>
public sealed class BloodthirstEffect : IEffect
{
    public EffectType EffectType => EffectType.Bloodthirst;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate || !frame.Has<Actor>(effectInfo.Sender))
            return;
        frame.GetRef<Actor>(effectInfo.Sender).BloodthirstAmount += (int)(settings.EffectAmount.RawValue >> 16);
    }
}
