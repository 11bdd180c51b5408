using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Freezes the receiver's inputs and commands (taunts aside) while it runs; its end leaves a downed receiver as
/// frozen as the downed state holds it.
/// </summary>
public sealed class StunEffect : IEffect
{
    public EffectType EffectType => EffectType.Stun;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        var receiver = effectInfo.Receiver;
        if (settings == null || !frame.Has<Health>(receiver) || !frame.Has<Actor>(receiver))
            return;
        ref var actor = ref frame.GetRef<Actor>(receiver);
        // Invulnerability only keeps a stun from landing: one that landed before is still released at its end.
        if (effectInfo.Activate && actor.IsInvulnerable)
            return;
        if (settings.Affects == Affects.OtherTeams && frame.TryGet<Actor>(effectInfo.Sender, out var sender) && sender.TeamId == actor.TeamId)
            return;
        if (!effectInfo.Activate && CrawlSystem.HoldDownedFreeze(frame, receiver))
            return;
        frame.Signals.FreezePlayerInput(ref actor, !effectInfo.Activate);
        frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(receiver), !effectInfo.Activate);
        if (effectInfo.Activate)
        {
            var fx = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetFxDataByKey(frame, settings.FxKey);
            frame.Events.OnStunned(receiver, settings, fx, true);
        }
    }

    public void CancelEffect(Frame frame, EntityRef sender, EffectSettings effectSettings)
    {
        if (!frame.Has<Actor>(sender))
            return;
        if (!CrawlSystem.HoldDownedFreeze(frame, sender))
        {
            frame.Signals.FreezePlayerInput(ref frame.GetRef<Actor>(sender), true);
            frame.Signals.FreezePlayerCommand(ref frame.GetRef<Actor>(sender), true);
        }

        frame.Events.OnStunned(sender, effectSettings, null, false);
    }
}
