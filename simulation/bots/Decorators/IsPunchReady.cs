namespace Sim;

/// <summary>True when no punch of the actor is under way.</summary>
public sealed unsafe class IsPunchReady : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGetPointer<Actor>(parameters.Entity, out var actor) && actor->Auxiliary.PunchStartFrame == 0;
}
