using Sim;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Ultimate: ends when the hero turns back after its ultimate.</summary>
public sealed class TutorialUltimate : GameplayTutorialStep
{
    public override void OnStart(TutorialController? tutorialController) => On<EventOnHeroFinishDemorphing>(OnDemorphed);

    public void OnDemorphed(EventOnHeroFinishDemorphing demorphed) => OnEnd();

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        base.OnEnd();
    }
}
