/*
 * Opens the tutorial by freezing the player completely and moving the trigger volumes to their
 * starting place, then releases movement alone.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Step 0: walking, with the walk trigger placed at its first position.</summary>
public sealed class TutorialWalk : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.Walk;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        // Wider than FreezeInputs: later steps release pickup and single commands one at a time,
        // which relies on them being frozen from here.
        FreezeEverything(frame, localActor);
        var all = default(ComponentSet);
        all.Add(frame.TypeId<TutorialTriggerVolume>());
        var volumes = new ComponentFilter(frame, all);
        while (volumes.Next(out var entity))
        {
            // Entry 0 is the starting position; a volume without a Transform2D is skipped.
            if (frame.Has<Transform2D>(entity))
                frame.GetRef<Transform2D>(entity).Position = frame.Get<TutorialTriggerVolume>(entity)._positions_[0];
        }
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        ReleaseInputs(frame, localActor, InputType.MovementDirection);
}
