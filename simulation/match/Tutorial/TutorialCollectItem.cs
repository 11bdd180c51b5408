/*
 * Holds the player still until the instructions are dismissed, then allows walking and punching.
 * Pickup has its own freeze, so releasing the inputs alone would not let the player take loot.
 */
using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Step 2: picking up loot.</summary>
public sealed class TutorialCollectItem : TutorialStep
{
    public override TutorialStepType StepType => TutorialStepType.CollectItem;

    public override void StepAwake(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor) =>
        FreezeInputs(frame, localActor, false);

    public override void StepStart(Frame frame, in TutorialMatchMode tutorialMatch, EntityRef localActor)
    {
        ReleaseInputs(frame, localActor, InputType.MovementDirection | InputType.Punch);
        ReleasePickup(frame, localActor);
    }
}
