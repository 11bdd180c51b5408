/*
 * Writes the dash button as held into the inputs of an entity with a Bot component, and returns
 * success either way.
 */
using Tolvaran.Kit.Input;

namespace Sim;

/// <summary>Presses the dash button.</summary>
public sealed class Dash : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (frame.Has<Bot>(parameters.Entity))
            ActorInputs.Of(frame, parameters.Entity, -1).Dash = Button.FromHeld(true);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
