using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Freezes and releases actors' inputs, commands and pick-ups.</summary>
public unsafe partial class FreezeSystem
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

    public void FreezePlayerInput(Frame frame, Actor* actor, QBoolean canInput)
    {
    }

    public void FreezePlayerSpecificInput(Frame frame, Actor* actor, QBoolean canInput, InputType inputType)
    {
    }

    public void FreezeAllPlayersInput(Frame frame, QBoolean canInput)
    {
    }

    public void FreezeAllPlayersSpecificInput(Frame frame)
    {
    }

    public void FreezePlayerCommand(Frame frame, Actor* actor, QBoolean canInputCommand)
    {
    }

    public void FreezePlayerSpecificCommand(Frame frame, Actor* actor, QBoolean canInputCommand, PlayerCommandType inputType)
    {
    }

    public void FreezeAllPlayersCommand(Frame frame)
    {
    }

    public void FreezeAllPlayersSpecificCommand(Frame frame)
    {
    }

    public void FreezePlayerPickup(Frame frame, Actor* actor, QBoolean canPickup)
    {
    }

    public void FreezeAllPlayersPickup(Frame frame)
    {
    }

    public void FreezePlayerEverything(Frame frame, Actor* actor, QBoolean canInput)
    {
    }

    public void FreezeAllPlayersEverything(Frame frame, QBoolean canInput)
    {
    }
}
