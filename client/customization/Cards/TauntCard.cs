/*
 * Handles a taunt's lock state and its clicks. An earned-taunt notice naming this card shows and
 * unlocks it, and a click first opens the taunt pop-up and then plays the taunt, even on a locked
 * card.
 */
using Tolvaran.Engine.Objects;

namespace Tolvaran.Customization.Cards;

/// <summary>A taunt's card; a click also plays the taunt on the lobby character.</summary>
public sealed class TauntCard : CustomizationCard
{
#pragma warning disable IDE1006 // The template's names.
    public SceneObject? locked { get; set; }

    public CustomizationPopUpManager? popUpManager { get; set; }
#pragma warning restore IDE1006

    public void UpdateTauntCardInfo(string internalName)
    {
        if (!string.Equals(internalName, InternalName, StringComparison.Ordinal))
            return;
        Owner.SetActive(true);
        UnlockNewCard();
        UnlockTauntCard();
    }

    public void UnlockTauntCard()
    {
        IsCardUnlocked = true;
        locked?.SetActive(false);
    }

    public void LockTauntCard()
    {
        IsCardUnlocked = false;
        locked?.SetActive(true);
    }

    /// <summary>
    /// Calls the base click directly, since this class's OnButtonClicked forwards here and calling
    /// it would recurse without end.
    /// </summary>
    public void OnTauntClicked()
    {
        base.OnButtonClicked();
        (popUpManager ?? Link.PopUps())?.OnTauntCardClicked(this);
        Link.PlayTaunt(InternalName);
    }

    public override void OnButtonClicked() => OnTauntClicked();

    protected override void OnDestroy()
    {
        Link.Earned.OnTauntEarned -= UpdateTauntCardInfo;
        Release(CardImage);
    }
}
