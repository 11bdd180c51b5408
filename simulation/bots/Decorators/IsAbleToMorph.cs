namespace Sim;

/// <summary>True when the actor may turn into its hero.</summary>
public sealed unsafe class IsAbleToMorph : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGetPointer<Actor>(parameters.Entity, out var actor) && ActorExtensions.IsAbleToMorph(*actor);
}
