/*
 * Freezes the local actor's inputs when the step begins, then lets movement, aim direction and
 * fire through together once the player has dismissed the instructions.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Step 5: aiming and shooting.</summary>
public sealed class TutorialAimNShoot : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.AimNShoot;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        FreezeInputs(frame, localActor, false);

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        ReleaseInputs(frame, localActor, TutorialInputs.AimAndShoot);
}
