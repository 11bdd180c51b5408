/*
 * Sends one ApplyDamage signal for the receiver, then shows the visual effect, and last starts the
 * secondary effect on the same receiver if the settings name one. The damage is therefore
 * signalled before the follow-up is raised.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Damages the receiver once and passes the follow-up effect on to it.</summary>
public sealed class SingleTargetDamageEffect : IEffect
{
    public EffectType EffectType => EffectType.DamageTarget;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        // The index of -1 says that no static collider is meant. Only a positive amount in the
        // record replaces the settings' own: 0 or -5 falls back to EffectAmount.
        frame.Signals.ApplyDamage(new DamageInfo
        {
            DamageSenderType = DamageSenderType.Any,
            DamageType = DamageType.Any,
            SceneObjectId = -1,
            Receiver = effectInfo.Receiver,
            Sender = effectInfo.Sender,
            Damage = effectInfo.ExternalEffectAmount > 0 ? effectInfo.ExternalEffectAmount : settings.EffectAmount,
            GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
        });
        if (settings.HasFX)
            EffectsHelper.GenerateFX(frame, settings, effectInfo.StartPosition, effectInfo.Sender, 0);
        if (!settings.SecondaryEffect.IsValid)
            return;
        // The generator passed on is this effect's own settings asset, unlike in the damage above,
        // which keeps the generator of the incoming record.
        frame.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(settings.SecondaryEffect.Id),
            Receiver = effectInfo.Receiver,
            Sender = effectInfo.Sender,
            GeneratorDataAssetGUID = effectInfo.EffectSettings.Id.Value,
            StartPosition = effectInfo.StartPosition,
        });
    }
}
