using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Shows a warning at a spot scattered by the sender's own random numbers and starts the follow-up there.</summary>
public sealed class WarningEffect : IEffect
{
    // About a third of the radius: the spot never lands right on the centre.
    private static readonly FP MinDistanceFromCenter = FP.FromRaw(21845);

    public EffectType EffectType => EffectType.Warning;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        var spot = effectInfo.StartPosition;
        if (settings.EffectArea > 0 && frame.Has<Actor>(effectInfo.Sender))
        {
            ref var actor = ref frame.GetRef<Actor>(effectInfo.Sender);
            spot = MathExtensions.RandomPointInsideCircle(ref actor.RNG, settings.EffectArea, effectInfo.StartPosition, MinDistanceFromCenter);
        }

        EffectsHelper.GenerateFX(frame, settings, spot, EntityRef.None, 0);
        if (!settings.SecondaryEffect.IsValid)
            return;
        var next = effectInfo;
        next.EffectSettings = new AssetRefEffectSettings(settings.SecondaryEffect.Id);
        next.StartPosition = spot;
        frame.Signals.GenerateEffect(next);
    }
}
