using Sim;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Roll: counts the player's dashes until enough are made.</summary>
public sealed class TutorialRoll : GameplayTutorialStep
{
    public int Repetitions { get; set; } = 1;

    public int TimesRolled { get; private set; }

    public override int GoalRepetition => Repetitions;

    public override void OnStart(TutorialController? tutorialController) => Link.On<EventOnDash>(this, OnDash);

    public void OnDash(EventOnDash dash)
    {
        TimesRolled++;
        if (CheckCondition())
            OnEnd();
    }

    public override bool CheckCondition() => TimesRolled >= GoalRepetition;

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        base.OnEnd();
    }
}
