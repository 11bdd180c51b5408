using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Shows a visual effect carrying the effect's id, so that it can be stopped later.</summary>
public sealed class FXCallerEffect : IEffect
{
    public EffectType EffectType => EffectType.FXCaller;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings is { HasFX: true } && effectInfo.Activate)
            EffectsHelper.GenerateFX(frame, settings, effectInfo.StartPosition, effectInfo.Sender, effectInfo.EffectID);
    }
}
