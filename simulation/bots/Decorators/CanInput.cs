namespace Sim;

/// <summary>True while the actor is not in a dash.</summary>
public sealed unsafe class CanInput : BTDecorator
{
    public override bool CheckConditions(BTParams parameters) =>
        parameters.FrameThreadSafe.TryGetPointer<Actor>(parameters.Entity, out var actor) && actor->Auxiliary.DashStartFrame == 0;
}
