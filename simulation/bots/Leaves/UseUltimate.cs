namespace Sim;

/// <summary>Turns to the enemy, when there is one, and uses the hero's ultimate.</summary>
public sealed class UseUltimate : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (frame.TryGet<Bot>(entity, out var bot) && frame.Has<Transform2D>(entity)
            && frame.TryGet<Transform2D>(bot.Enemy.Entity, out var enemy))
            frame.Signals.LookAt(ref frame.GetRef<Transform2D>(entity), enemy.Position);
        frame.Signals.OnUltimateUsed(entity);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
