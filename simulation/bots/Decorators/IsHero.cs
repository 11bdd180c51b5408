namespace Sim;

/// <summary>True while the actor is its hero.</summary>
public sealed class IsHero : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Actor>(parameters.Entity, out var actor) && actor.IsHero;
}
