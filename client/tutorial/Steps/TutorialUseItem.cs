namespace Tolvaran.Tutorial.Steps;

/// <summary>Use an item: ends when the main item slot finishes using its item, or drops it.</summary>
public sealed class TutorialUseItem : GameplayTutorialStep
{
    public override void OnStart(TutorialController? tutorialController) => Link.WithSignals(this, signals => signals.OnAnyUpdateMainSlot += OnUpdateMainSlot);

    public void OnUpdateMainSlot() => OnEnd();

    public override void OnEnd()
    {
        Link.Signals()?.OnAnyUpdateMainSlot -= OnUpdateMainSlot;
        base.OnEnd();
    }
}
