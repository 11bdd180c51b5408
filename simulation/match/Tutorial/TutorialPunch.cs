/*
 * Freezes the local actor's inputs while the instructions show, then releases only movement and
 * punch, so aiming, firing and dashing stay blocked during the step.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Step 1: walking and punching.</summary>
public sealed class TutorialPunch : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.Punch;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        FreezeInputs(frame, localActor, false);

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        ReleaseInputs(frame, localActor, InputType.MovementDirection | InputType.Punch);
}
