/*
 * Points the bot's aim input along the unit vector from its position to the enemy's last seen
 * place, and succeeds even without a Bot component, leaving the input alone.
 */
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Aims at where the enemy was last seen.</summary>
public sealed class Aim : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!frame.TryGet<Bot>(entity, out var bot))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        // An entity without a Transform2D is measured from the origin.
        var direction = bot.Enemy.LastPositionWasSeen - BotNodeContext.PositionOf(parameters.FrameThreadSafe, entity);
        ActorInputs.Of(frame, entity, -1).AimDirection = FPVector2.Normalize(direction);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
