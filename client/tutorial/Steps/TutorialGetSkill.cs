namespace Tolvaran.Tutorial.Steps;

/// <summary>Get a skill: ends with the first skill picked in the skill shop.</summary>
public sealed class TutorialGetSkill : GameplayTutorialStep
{
    public override void OnStart(TutorialController? tutorialController) => Link.WithSignals(this, signals => signals.OnAnySkillSelected += OnSkillSelected);

    public void OnSkillSelected(Sim.SkillEffectSettings? skill) => OnEnd();

    public override void OnEnd()
    {
        Link.Signals()?.OnAnySkillSelected -= OnSkillSelected;
        base.OnEnd();
    }
}
