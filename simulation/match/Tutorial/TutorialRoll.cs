/*
 * Arms the shooter while the player is frozen, then releases movement and dash and starts the
 * shooter's tree. StepEnd removes the shooter so that it does not keep firing into the next step.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Step 9: rolling away from an invulnerable shooter, who leaves when the next step begins.</summary>
public sealed class TutorialRoll : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.Roll;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        EnablePreSpawnedEntity(frame, out _);
        GiveWeapon(frame, FirstPreSpawnedEntity(frame), tutorialMatch.ShooterWeaponData);
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        ReleaseInputs(frame, localActor, InputType.MovementDirection | InputType.Dash);
        StartBehaviour(frame, FirstPreSpawnedEntity(frame), tutorialMatch.ShooterBT);
    }

    public override void StepEnd(Frame frame, in TutorialMatchMode tutorialMatch)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // The lookup already checks existence, so None covers a missing list, an empty one and a
        // shooter that is gone.
        var shooter = FirstPreSpawnedEntity(frame);
        if (shooter != EntityRef.None)
            frame.Destroy(shooter);
    }
}
