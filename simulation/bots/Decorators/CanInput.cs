namespace Sim;

/// <summary>True while the actor is not in a dash.</summary>
public sealed class CanInput : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.Has<Actor>(parameters.Entity) && parameters.FrameThreadSafe.GetRef<Actor>(parameters.Entity).Auxiliary.DashStartFrame == 0;
}
