/*
 * Brings the boss into the arena and arms it while the player is frozen, then frees the player and
 * starts the boss's tree. Each phase looks the boss up in the frame again.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Step 12: the armed boss.</summary>
public sealed class TutorialBossFight : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.FightBossBot;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        EnablePreSpawnedEntity(frame, out _);
        // May be EntityRef.None; the two helpers below check Exists before they act.
        var boss = FirstPreSpawnedEntity(frame);
        GiveWeapon(frame, boss, tutorialMatch.BossWeaponData);
        TargetEvent(frame, boss, FP.Zero);
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, true);
        StartBehaviour(frame, FirstPreSpawnedEntity(frame), tutorialMatch.BossBT);
    }
}
