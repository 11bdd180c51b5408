/*
 * Clears button presses held in the Bot component, writing through references so the stored input
 * itself changes. It has to run before leaves such as Punch in a tick, or it would wipe out their
 * press.
 */
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Releases the buttons; with two or more path steps left, clears the directions too.</summary>
public sealed class ResetInputs : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (!frame.Has<Bot>(parameters.Entity))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        ref var bot = ref frame.GetRef<Bot>(parameters.Entity);
        ref var input = ref bot.Input;
        input.Dash = Button.FromHeld(false);
        input.Fire = Button.FromHeld(false);
        input.Punch = Button.FromHeld(false);
        // With one step or none left the old directions stay, so the bot keeps its heading.
        if (GridHelper.GetPathSize(bot.PathInfo) >= 2)
        {
            input.MovementDirection = FPVector2.Zero;
            input.AimDirection = FPVector2.Zero;
        }

        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
