namespace Tolvaran.Tutorial.Steps;

/// <summary>Use an item: ends when the main item slot finishes using its item, or drops it.</summary>
public sealed class TutorialUseItem : GameplayTutorialStep
{
    public override void OnStart(TutorialController? tutorialController) => MainItemSlotUI.OnAnyUpdateMainSlot += OnUpdateMainSlot;

    public void OnUpdateMainSlot() => OnEnd();

    public override void OnEnd()
    {
        MainItemSlotUI.OnAnyUpdateMainSlot -= OnUpdateMainSlot;
        base.OnEnd();
    }
}
