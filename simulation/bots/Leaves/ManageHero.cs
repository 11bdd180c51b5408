namespace Sim;

/// <summary>Turns into the hero as soon as the match has heroes and the actor may morph.</summary>
public sealed class ManageHero : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (frame.RuntimeConfig.HasHeroes && frame.Has<Actor>(parameters.Entity) && ActorExtensions.IsAbleToMorph(frame.GetRef<Actor>(parameters.Entity)))
            frame.Signals.MorphStart(parameters.Entity);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
