/*
 * Prepares the guards while the player is frozen, then releases auto aim with movement and starts
 * the guard tree on each guard. The list is resolved anew in each phase because the step stores
 * nothing.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Step 7: auto-aimed shots at the two guards, whose tree counts frames.</summary>
public sealed class TutorialRapidShot : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.RapidShot;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        if (!EnablePreSpawnedEntity(frame, out var guards))
            return;
        for (var i = 0; i < guards.Count; i++)
        {
            var guard = guards[i].Entity;
            if (!frame.Exists(guard))
                continue;
            // Zeroes the counter before StepStart starts the tree. The Exists check above is
            // needed because Set, unlike the helpers, is called on the entity directly.
            frame.Set(guard, default(FrameCounter));
            TargetEvent(frame, guard, FP.Zero);
        }
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        ReleaseInputs(frame, localActor, InputType.AutoAim | InputType.MovementDirection);
        if (!TryGetSpawnList(frame, out var guards))
            return;
        for (var i = 0; i < guards.Count; i++)
            StartBehaviour(frame, guards[i].Entity, tutorialMatch.GuardBT);
    }
}
