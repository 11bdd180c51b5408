namespace Sim;

/// <summary>True when the actor may turn into its hero.</summary>
public sealed class IsAbleToMorph : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.Has<Actor>(parameters.Entity) && ActorExtensions.IsAbleToMorph(parameters.FrameThreadSafe.GetRef<Actor>(parameters.Entity));
}
