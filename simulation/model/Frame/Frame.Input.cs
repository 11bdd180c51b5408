using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Sim;

public unsafe partial class Frame
{
    /// <summary>
    /// Stores one player's input of this tick: the vectors are copied bounded (<see cref="Input.WithBoundedVectors"/>),
    /// and each stored button takes only the incoming held flag, so the slot keeps its own press and release ticks.
    /// </summary>
    public void SetPlayerInput(int player, Input input)
    {
        input = input.WithBoundedVectors();
        var slot = GetPlayerInput(player);
        slot->MovementDirection = input.MovementDirection;
        slot->AimDirection = input.AimDirection;
        var tick = Number;
        slot->Dash.Update(tick, input.Dash.IsDown);
        slot->Punch.Update(tick, input.Punch.IsDown);
        slot->Fire.Update(tick, input.Fire.IsDown);
        slot->AutoAim.Update(tick, input.AutoAim.IsDown);
        slot->XPHack.Update(tick, input.XPHack.IsDown);
        slot->DamageHack.Update(tick, input.DamageHack.IsDown);
        slot->TimeHack.Update(tick, input.TimeHack.IsDown);
    }

    /// <summary>The input slot of <paramref name="player"/> (0 … 63).</summary>
    public Input* GetPlayerInput(int player) => PlayerInput(Global, player);

    internal static Input* PlayerInput(_globals_* globals, int player)
    {
        if ((uint)player >= Input.MAX_COUNT)
            throw new ArgumentOutOfRangeException(nameof(player), player, $"A player slot is 0 … {Input.MAX_COUNT - 1}.");
        return globals->input.GetPointer(player);
    }

    /// <summary>The input that drives an actor: a bot's own input, otherwise its player's slot.</summary>
    public Input* GetActorInput(EntityRef entity, int playerId)
    {
        if (TryGetPointer<Bot>(entity, out var bot))
            return &bot->Input;
        return GetPlayerInput(playerId);
    }
}
