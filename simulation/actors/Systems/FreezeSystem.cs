using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Freezes and releases actors' inputs, commands and pick-ups.</summary>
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
    public override void Update(Frame frame, ref FreezeFilter filter)
    {
    }

    public unsafe void FreezePlayerInput(Frame frame, Actor* actor, QBoolean canInput) =>
        FreezePlayerInput(frame, ref *actor, canInput);

    private void FreezePlayerInput(Frame frame, ref Actor actor, QBoolean canInput)
    {
    }

    public unsafe void FreezePlayerSpecificInput(Frame frame, Actor* actor, QBoolean canInput, InputType inputType) =>
        FreezePlayerSpecificInput(frame, ref *actor, canInput, inputType);

    private void FreezePlayerSpecificInput(Frame frame, ref Actor actor, QBoolean canInput, InputType inputType)
    {
    }

    public void FreezeAllPlayersInput(Frame frame, QBoolean canInput)
    {
    }

    public void FreezeAllPlayersSpecificInput(Frame frame)
    {
    }

    public unsafe void FreezePlayerCommand(Frame frame, Actor* actor, QBoolean canInputCommand) =>
        FreezePlayerCommand(frame, ref *actor, canInputCommand);

    private void FreezePlayerCommand(Frame frame, ref Actor actor, QBoolean canInputCommand)
    {
    }

    public unsafe void FreezePlayerSpecificCommand(Frame frame, Actor* actor, QBoolean canInputCommand, PlayerCommandType inputType) =>
        FreezePlayerSpecificCommand(frame, ref *actor, canInputCommand, inputType);

    private void FreezePlayerSpecificCommand(Frame frame, ref Actor actor, QBoolean canInputCommand, PlayerCommandType inputType)
    {
    }

    public void FreezeAllPlayersCommand(Frame frame)
    {
    }

    public void FreezeAllPlayersSpecificCommand(Frame frame)
    {
    }

    public unsafe void FreezePlayerPickup(Frame frame, Actor* actor, QBoolean canPickup) =>
        FreezePlayerPickup(frame, ref *actor, canPickup);

    private void FreezePlayerPickup(Frame frame, ref Actor actor, QBoolean canPickup)
    {
    }

    public void FreezeAllPlayersPickup(Frame frame)
    {
    }

    public unsafe void FreezePlayerEverything(Frame frame, Actor* actor, QBoolean canInput) =>
        FreezePlayerEverything(frame, ref *actor, canInput);

    private void FreezePlayerEverything(Frame frame, ref Actor actor, QBoolean canInput)
    {
    }

    public void FreezeAllPlayersEverything(Frame frame, QBoolean canInput)
    {
    }
}
