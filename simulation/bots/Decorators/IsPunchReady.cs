namespace Sim;

/// <summary>True when no punch of the actor is under way.</summary>
public sealed class IsPunchReady : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.Has<Actor>(parameters.Entity) && parameters.FrameThreadSafe.GetRef<Actor>(parameters.Entity).Auxiliary.PunchStartFrame == 0;
}
