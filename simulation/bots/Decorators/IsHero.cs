namespace Sim;

/// <summary>True while the actor is its hero.</summary>
public sealed class IsHero : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.Has<Actor>(parameters.Entity) && parameters.FrameThreadSafe.GetRef<Actor>(parameters.Entity).IsHero;
}
