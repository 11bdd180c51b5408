/*
 * Stores what each actor may not do as a mask of input kinds, a mask of command kinds and a
 * pick-up flag. Signal handlers change these, and the input and command handlers go through two
 * private setters that write the mask and raise an event. Update acts on the input mask alone,
 * clearing the frozen kinds from the tick's input; the command mask and the pick-up flag are only
 * stored here. The boolean passed in is a permission: true releases, false freezes.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>
/// Freezes and releases actors' inputs, commands and pick-ups, and wipes frozen inputs from the
/// tick's input before the actor systems read it. A release clears exactly the bits it names.
/// </summary>
public partial class FreezeSystem
    : SystemMainThreadFilter<Frame, FreezeSystem.FreezeFilter>,
      ISignalFreezePlayerInput,
      ISignalFreezePlayerSpecificInput,
      ISignalFreezeAllPlayersInput,
      ISignalFreezeAllPlayersSpecificInput,
      ISignalFreezePlayerCommand,
      ISignalFreezePlayerSpecificCommand,
      ISignalFreezeAllPlayersCommand,
      ISignalFreezeAllPlayersSpecificCommand,
      ISignalFreezePlayerPickup,
      ISignalFreezeAllPlayersPickup,
      ISignalFreezePlayerEverything,
      ISignalFreezeAllPlayersEverything
{
    /// <summary>Every input kind.</summary>
    public const InputType AllInputs = InputType.AutoAim | InputType.MovementDirection | InputType.AimDirection
        | InputType.Dash | InputType.Punch | InputType.Fire;

    /// <summary>Every command kind but the taunt, so a frozen actor can still taunt.</summary>
    public const PlayerCommandType AllCommandsButTaunt = PlayerCommandType.UseItemCommand | PlayerCommandType.DropItemCommand
        | PlayerCommandType.SwapItemCommand | PlayerCommandType.EmoteCommand | PlayerCommandType.SkillCommand
        | PlayerCommandType.HeroCommand;

    public override bool UseCulling => true;

    public override void Update(Frame frame, ref FreezeFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var frozen = filter.Actor.FrozenInputs;
        // Has is asked before Of, because Of hands out a reference into the input that is written
        // below.
        if (frozen == 0 || !ActorInputs.Has(frame, filter.Entity, filter.Actor))
            return;
        ref var input = ref ActorInputs.Of(frame, filter.Entity, filter.Actor.Id.Slot);
        // Each kind is tested on its own bit, so a mask of Dash and Fire resets those two buttons
        // and leaves movement and aim as the player gave them.
        if ((frozen & InputType.MovementDirection) != 0)
            input.MovementDirection = default;
        if ((frozen & InputType.AimDirection) != 0)
            input.AimDirection = default;
        if ((frozen & InputType.Dash) != 0)
            input.Dash.Reset();
        if ((frozen & InputType.Punch) != 0)
            input.Punch.Reset();
        if ((frozen & InputType.Fire) != 0)
            input.Fire.Reset();
        if ((frozen & InputType.AutoAim) != 0)
            input.AutoAim.Reset();
    }

    /// <summary>
    /// Starting from 0 forgets earlier specific freezes: a release ends at 0 and a freeze at
    /// exactly AllInputs.
    /// </summary>
    public void FreezePlayerInput(Frame frame, ref Actor actor, QBoolean canInput) =>
        SetFrozenInputs(frame, ref actor, 0, canInput, AllInputs);

    /// <summary>
    /// Starting from the current mask keeps the other kinds: with Dash and Fire frozen, releasing
    /// Fire leaves Dash frozen.
    /// </summary>
    public void FreezePlayerSpecificInput(Frame frame, ref Actor actor, QBoolean canInput, InputType inputType) =>
        SetFrozenInputs(frame, ref actor, actor.FrozenInputs, canInput, inputType);

    public void FreezeAllPlayersInput(Frame frame, QBoolean canInput)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var actors = new FilterWalk<FreezeFilter>(frame);
        while (actors.Next(out var actor))
            FreezePlayerInput(frame, ref actor.Actor, canInput);
    }

    /// <summary>
    /// Starting from 0 also drops a bit outside AllCommandsButTaunt that a specific freeze had set.
    /// </summary>
    public void FreezePlayerCommand(Frame frame, ref Actor actor, QBoolean canInputCommand) =>
        SetFrozenCommands(frame, ref actor, 0, canInputCommand, AllCommandsButTaunt);

    public void FreezePlayerSpecificCommand(Frame frame, ref Actor actor, QBoolean canInputCommand, PlayerCommandType inputType) =>
        SetFrozenCommands(frame, ref actor, actor.FrozenCommands, canInputCommand, inputType);

    /// <summary>
    /// The parameter is a permission but the field is a prohibition, hence the negation. Unlike the
    /// masks, this raises no event.
    /// </summary>
    public void FreezePlayerPickup(Frame frame, ref Actor actor, QBoolean canPickup) => actor.isPickupFrozen = !canPickup;

    public void FreezePlayerEverything(Frame frame, ref Actor actor, QBoolean canInput)
    {
        FreezePlayerCommand(frame, ref actor, canInput);
        FreezePlayerInput(frame, ref actor, canInput);
        FreezePlayerPickup(frame, ref actor, canInput);
    }

    public void FreezeAllPlayersEverything(Frame frame, QBoolean canInput)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var actors = new FilterWalk<FreezeFilter>(frame);
        while (actors.Next(out var actor))
            FreezePlayerEverything(frame, ref actor.Actor, canInput);
    }

    // One rule for both masks: the whole-mask signals start from nothing frozen, the specific ones from the
    // actor's mask; a release clears exactly the named kinds and a freeze adds them.
    private static void SetFrozenInputs(Frame frame, ref Actor actor, InputType from, bool release, InputType kinds)
    {
        // The event carries the resulting mask, not the difference, and is raised even when the
        // mask stays the same.
        actor.FrozenInputs = release ? from & ~kinds : from | kinds;
        frame.Events.OnInputFrozen(actor.Id, actor.FrozenInputs);
    }

    private static void SetFrozenCommands(Frame frame, ref Actor actor, PlayerCommandType from, bool release, PlayerCommandType kinds)
    {
        actor.FrozenCommands = release ? from & ~kinds : from | kinds;
        frame.Events.OnCommandFrozen(actor.Id, actor.FrozenCommands);
    }
}
