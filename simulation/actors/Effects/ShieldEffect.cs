/*
 * Adds the settings' amount to the sender's shield through ChangeStatus, which also announces the
 * new value; an ending record takes nothing back.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Adds shield points to the sender, within zero and its maximum shield.</summary>
public sealed class ShieldEffect : IEffect
{
    public EffectType EffectType => EffectType.Shield;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null || !effectInfo.Activate)
            return;
        if (!settings.ShowFXOnBeginning)
            EffectsHelper.GenerateFX(frame, settings, effectInfo.StartPosition, effectInfo.Sender, 0);
        ChangeStatus(frame, effectInfo.Sender, settings.EffectAmount);
    }

    public static void ChangeStatus(Frame frame, EntityRef entity, FP amount)
    {
        if (!frame.Has<Actor>(entity))
            return;
        ref var status = ref frame.GetRef<Actor>(entity).actorStatus;
        // With a maximum of 100, a shield of 80 plus 50 stores 100, and 20 minus 50 stores 0. The
        // event below still carries the amount asked for, here 50 or -50, next to the clamped
        // result.
        status.Shield = FPMath.Clamp(status.Shield + amount, FP.Zero, status.MaxShield);
        frame.Events.OnShieldChanged(entity, amount, status.MaxShield, status.Shield);
    }
}
