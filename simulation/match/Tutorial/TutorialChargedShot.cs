/*
 * Places the targets and announces them with their facing while the player is frozen, then
 * releases the shooting inputs. Without a spawn list no target is announced, but the step still
 * starts.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Step 6: charged shots at the two standing targets.</summary>
public sealed class TutorialChargedShot : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.ChargedShot;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        if (!EnablePreSpawnedEntity(frame, out var targets))
            return;
        // FromRaw takes raw fixed-point units, so 90 * One is 90 degrees; target 0 faces 90 and
        // the later ones -90.
        for (var i = 0; i < targets.Count; i++)
            TargetEvent(frame, targets[i].Entity, i == 0 ? FP.FromRaw(90 * FP.Raw.One) : FP.FromRaw(-90 * FP.Raw.One));
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        ReleaseInputs(frame, localActor, TutorialInputs.AimAndShoot);
}
