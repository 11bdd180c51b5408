using Sim;

namespace Tolvaran.Tutorial.Steps;

/// <summary>
/// Change gun: after the player loots, a swap of the item slots ends the step. One swap handler is
/// held however many loots come, and it is removed when the step ends, so the step ends once.
/// </summary>
public sealed class TutorialChangeGun : GameplayTutorialStep
{
    public const byte SwapCommand = 2;

    private bool _listening;
    private bool _ended;

    /// <summary>Whether a swap handler is subscribed now.</summary>
    public bool IsListeningForSwap => _listening;

    public override void OnStart(TutorialController? tutorialController)
    {
        _ended = false;
        On<EventOnItemLooted>(OnItemLooted);
    }

    public void OnItemLooted(EventOnItemLooted looted)
    {
        if (_listening || _ended)
            return;
        Link.WithSignals(this, signals => signals.OnAnySendItemCommand += OnSwapItem);
        _listening = true;
    }

    public void OnSwapItem(byte itemSlot, byte commandType)
    {
        if (commandType == SwapCommand)
            OnEnd();
    }

    public override void OnEnd()
    {
        if (_ended)
            return;
        _ended = true;
        StopListening();
        Link.Unsubscribe(this);
        RemoveOutlines();
        base.OnEnd();
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        Link.Signals()?.OnAnySendItemCommand -= OnSwapItem;
        _listening = false;
    }
}
