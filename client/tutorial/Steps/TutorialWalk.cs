/*
 * Counts the walk events from the match, plays a click for each, and ends the step when the count
 * reaches Repetitions.
 */
using Sim;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Walk: each marker the player reaches clicks; the step ends when enough are reached.</summary>
public sealed class TutorialWalk : GameplayTutorialStep
{
    public const string ReachedSound = "event:/SFX/UI/Click";

    public int Repetitions { get; set; } = 1;

    public int GoalReachedCounter { get; private set; }

    public override int GoalRepetition => Repetitions;

    public override void OnStart(TutorialController? tutorialController) => On<EventOnWalkStepReached>(OnWalkStepReached);

    public void OnWalkStepReached(EventOnWalkStepReached reached)
    {
        GoalReachedCounter++;
        SoundService?.PlaySFX(ReachedSound);
        // With Repetitions at 3, the first two markers leave the step running and the third ends
        // it, after its own click has been requested.
        if (CheckCondition())
            OnEnd();
    }

    public override bool CheckCondition() => GoalReachedCounter >= GoalRepetition;

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        base.OnEnd();
    }
}
