/*
 * Freezes the inputs, then releases nothing but the use-item command. Movement is never released
 * here, which is what keeps the player standing still while using the item.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Step 3: using an item while standing still.</summary>
public sealed class TutorialUseItem : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.UseItem;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        FreezeInputs(frame, localActor, false);

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        FreezeCommand(frame, localActor, true, PlayerCommandType.UseItemCommand);
}
