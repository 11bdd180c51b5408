/*
 * Places and announces the bot while the player is frozen, then releases the player's inputs and
 * starts the bot's fleeing tree.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Step 11: chasing a fleeing bot, with dropping items frozen.</summary>
public sealed class TutorialFightFugitiveBot : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.FightFugitiveBot;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, false);
        // StepStart releases inputs only, so this command stays frozen while the player chases the
        // bot.
        FreezeCommand(frame, localActor, false, PlayerCommandType.DropItemCommand);
        EnablePreSpawnedEntity(frame, out _);
        TargetEvent(frame, FirstPreSpawnedEntity(frame), FP.Zero);
    }

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        FreezeInputs(frame, localActor, true);
        StartBehaviour(frame, FirstPreSpawnedEntity(frame), tutorialMatch.FugitiveBT);
    }
}
