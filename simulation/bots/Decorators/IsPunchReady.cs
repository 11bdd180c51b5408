namespace Sim;

/// <summary>True when no punch of the actor is under way.</summary>
public sealed class IsPunchReady : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGet<Actor>(parameters.Entity, out var actor) && actor.Auxiliary.PunchStartFrame == 0;
}
