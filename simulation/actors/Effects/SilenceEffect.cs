/*
 * Landing and release share one path: GenerateEffect hands Freeze the inverse of Activate as its
 * release flag, while CancelEffect always releases. Freeze alone sends the signals, so the downed
 * check in it covers both ways out.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Freezes the receiver's aiming inputs and item commands while it runs; its end leaves a downed receiver as frozen
/// as the downed state holds it.
/// </summary>
public sealed class SilenceEffect : IEffect
{
    public const PlayerCommandType SilencedCommands = PlayerCommandType.UseItemCommand | PlayerCommandType.DropItemCommand | PlayerCommandType.SwapItemCommand;
    public const InputType SilencedInputs = InputType.AutoAim | InputType.AimDirection;

    public EffectType EffectType => EffectType.Silence;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        var receiver = effectInfo.Receiver;
        if (settings == null || !frame.Has<Health>(receiver) || !frame.Has<Actor>(receiver))
            return;
        // Only the start is blocked. An ending must get through, or a receiver that became
        // invulnerable in the meantime would stay silenced.
        if (effectInfo.Activate && frame.Get<Actor>(receiver).IsInvulnerable)
            return;
        Freeze(frame, receiver, !effectInfo.Activate);
        if (effectInfo.Activate)
            frame.Events.OnSilenced(receiver, settings, true);
    }

    public void CancelEffect(Frame frame, EntityRef sender, EffectSettings effectSettings)
    {
        if (!frame.Has<Actor>(sender))
            return;
        Freeze(frame, sender, true);
        frame.Events.OnSilenced(sender, effectSettings, false);
    }

    private static void Freeze(Frame frame, EntityRef entity, bool release)
    {
        // When the downed state still holds the freeze, the release stops here, so that neither
        // signal below undoes it.
        if (release && CrawlSystem.HoldDownedFreeze(frame, entity))
            return;
        frame.Signals.FreezePlayerSpecificCommand(ref frame.GetRef<Actor>(entity), release, SilencedCommands);
        // The actor is looked up again, so this signal does not lean on a ref taken before the
        // first one was handled.
        frame.Signals.FreezePlayerSpecificInput(ref frame.GetRef<Actor>(entity), release, SilencedInputs);
    }
}
