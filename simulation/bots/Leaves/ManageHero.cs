namespace Sim;

/// <summary>Turns into the hero as soon as the match has heroes and the actor may morph.</summary>
public sealed unsafe class ManageHero : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        if (frame.RuntimeConfig.HasHeroes && frame.TryGetPointer<Actor>(parameters.Entity, out var actor) && ActorExtensions.IsAbleToMorph(*actor))
            frame.Signals.MorphStart(parameters.Entity);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }
}
