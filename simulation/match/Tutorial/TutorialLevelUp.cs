/*
 * Freezes all inputs first, then releases auto aim, movement, aimed fire and punch, plus pickup
 * through its own call. Dash is left out of the mask and so stays frozen.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Step 8: everything but the dash, to level up.</summary>
public sealed class TutorialLevelUp : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.LevelUp;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        FreezeInputs(frame, localActor, false);

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        ReleaseInputs(frame, localActor, InputType.AutoAim | TutorialInputs.AimAndShoot | InputType.Punch);
        ReleasePickup(frame, localActor);
    }
}
