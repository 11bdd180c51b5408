namespace Sim;

/// <summary>True while the actor is its hero.</summary>
public sealed unsafe class IsHero : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGetPointer<Actor>(parameters.Entity, out var actor) && actor->IsHero;
}
