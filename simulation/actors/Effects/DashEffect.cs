using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Pushes the sender forward one tick's step of the distance it covers over the effect's lifetime.</summary>
public sealed class DashEffect : IEffect
{
    public EffectType EffectType => EffectType.Dash;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        // A zero duration has no speed; validation keeps it out of authored settings.
        if (settings == null || settings.EffectDuration.RawValue == 0 || !frame.Has<Transform2D>(effectInfo.Sender))
            return;
        var speed = settings.EffectArea / settings.EffectDuration;
        ref var transform = ref frame.GetRef<Transform2D>(effectInfo.Sender);
        frame.Signals.Move(effectInfo.Sender, ref transform, transform.Up * speed, settings.AffectableLayers);
    }
}
