/*
 * Writes only the sender's position, and only on activation; an ending record does not move it
 * back.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Puts the sender at the effect's start position, keeping its facing.</summary>
public sealed class TeleportEffect : IEffect
{
    public EffectType EffectType => EffectType.Teleport;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate || !frame.Has<Transform2D>(effectInfo.Sender))
            return;
        ref var transform = ref frame.GetRef<Transform2D>(effectInfo.Sender);
        // Marks the spot being left, so this has to read the position before the move below
        // overwrites it.
        if (settings.HasFX)
            EffectsHelper.GenerateFX(frame, settings, transform.Position, EntityRef.None, 0);
        frame.GetRef<Transform2D>(effectInfo.Sender).Position = effectInfo.StartPosition;
    }
}
