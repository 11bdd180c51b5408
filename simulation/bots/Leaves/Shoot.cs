/*
 * Sets Fire as held on the input that ActorInputs.Of gives for a bot; other entities are left
 * alone and still yield Success.
 */
using Tolvaran.Kit.Input;

namespace Sim;

/// <summary>Presses the fire button.</summary>
public sealed class Shoot : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (frame.Has<Bot>(parameters.Entity))
            ActorInputs.Of(frame, parameters.Entity, -1).Fire = Button.FromHeld(true);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
