/*
 * On activation, raises a marker event for the local player's own actor, then signals the
 * configured secondary effect from the same start position.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Shows its caller where missiles will fall and starts the follow-up effect.</summary>
public sealed class CallMissilesEffect : IEffect
{
    public EffectType EffectType => EffectType.CallMissiles;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        // The local-player test must guard only the event; the follow-up signal stays outside it,
        // so it is sent whichever player is local.
        if (frame.TryGet<Actor>(effectInfo.Sender, out var actor) && frame.IsLocalPlayer(actor.Id) && frame.TryGet<Transform2D>(effectInfo.Sender, out var transform))
        {
            var fx = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetFxDataByKey(frame, FXKey.MissileDropArea);
            frame.Events.OnFXSpawned(fx, transform.Position, EntityRef.None, 0, false, FP.Zero);
        }

        if (!settings.SecondaryEffect.IsValid)
            return;
        // Only these four fields carry over; the others, such as Direction and Receiver, are not
        // passed on.
        frame.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(settings.SecondaryEffect.Id),
            Sender = effectInfo.Sender,
            GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
            StartPosition = effectInfo.StartPosition,
        });
    }
}
