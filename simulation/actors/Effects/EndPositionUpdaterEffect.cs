/*
 * Relays one effect into another: an activating record whose settings name a valid secondary
 * effect is raised again through the GenerateEffect signal, with the far end read from the
 * sender's transform at that moment.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Starts the follow-up effect with the sender's current position as its far end.</summary>
public sealed class EndPositionUpdaterEffect : IEffect
{
    public EffectType EffectType => EffectType.EndPositionUpdater;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate || !settings.SecondaryEffect.IsValid || !frame.TryGet<Transform2D>(effectInfo.Sender, out var transform))
            return;
        // The start position is kept and only the end is new; Receiver and ExternalEffectAmount
        // are not carried over from the incoming record.
        frame.Signals.GenerateEffect(new EffectInfo
        {
            EffectSettings = new AssetRefEffectSettings(settings.SecondaryEffect.Id),
            Sender = effectInfo.Sender,
            Rotation = effectInfo.Rotation,
            GeneratorDataAssetGUID = effectInfo.GeneratorDataAssetGUID,
            Direction = effectInfo.Direction,
            StartPosition = effectInfo.StartPosition,
            EndPosition = transform.Position,
        });
    }
}
