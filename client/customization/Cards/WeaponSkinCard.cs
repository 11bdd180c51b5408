/*
 * Tracks how many item cards of a weapon skin are held and unlocks the card when there are enough.
 * LockWith sets the starting counts; UpdateCardInfo then adds earned pieces, while
 * CheckWeaponSkinUnlocked skips the count when the weapon skin itself is earned. Both end in
 * UnlockWeaponCard and a notification, and OnDestroy takes their handlers off the earned-item
 * notices.
 */
using Tolvaran.Engine.UI;

namespace Tolvaran.Customization.Cards;

/// <summary>A weapon skin's card, collected as item cards; its locked state is set by the grid builder.</summary>
public sealed class WeaponSkinCard : CustomizationCard
{
#pragma warning disable IDE1006 // The template's names.
    public CustomizationPopUpManager? popUpManager { get; set; }
#pragma warning restore IDE1006

    public Image? SkinImage { get; set; }

    /// <summary>
    /// Name of the weapon skin this card unlocks; the pop-up equips this name, not the card's
    /// InternalName.
    /// </summary>
    public string? RelatedSkin { get; set; }

    public int Amount { get; set; }

    public int MaxAmount { get; set; }

    public Label? AmountText { get; set; }

    public string AmountShown { get; private set; } = "";

    /// <summary>The weapon skin's opaque material, for the weapon preview.</summary>
    public string? MaterialGUID { get; set; }

    /// <summary>
    /// Relies on the counts LockWith stored. Held 4 of 5, one more piece makes 5, which is not
    /// below MaxAmount, so the card unlocks instead of redrawing its amount.
    /// </summary>
    public void UpdateCardInfo(string internalName, int amount)
    {
        if (!string.Equals(internalName, InternalName, StringComparison.Ordinal))
            return;
        Owner.SetActive(true);
        Amount += amount;
        if (Amount < MaxAmount)
        {
            ShowAmount(FormatAmount(Amount, MaxAmount));
            return;
        }
        UnlockWeaponCard();
        UnlockNewCard();
        Link.Notifications?.AddCustomizationNotification(CardType.WeaponSkin);
    }

    public void CheckWeaponSkinUnlocked(string internalName)
    {
        if (!string.Equals(internalName, RelatedSkin, StringComparison.Ordinal))
            return;
        UnlockWeaponCard();
        UnlockNewCard();
        Link.Notifications?.AddCustomizationNotification(CardType.WeaponSkin);
    }

    /// <summary>Locked with the held and needed item cards shown; the button stays usable.</summary>
    public void LockWith(int amount, int maxAmount)
    {
        IsCardUnlocked = false;
        Amount = amount;
        MaxAmount = maxAmount;
        ShowAmount(FormatAmount(amount, maxAmount));
        LockObj?.SetActive(true);
    }

    public override void OnButtonClicked()
    {
        base.OnButtonClicked();
        (popUpManager ?? Link.PopUps())?.OnWeaponSkinCardClicked(this);
    }

    protected override void OnDestroy()
    {
        Link.Earned.OnWeaponSkinCardEarned -= UpdateCardInfo;
        Link.Earned.OnWeaponSkinEarned -= CheckWeaponSkinUnlocked;
        Release(SkinImage);
    }

    /// <summary>
    /// The unlocked state is set before Link.WeaponUnlocked is called, so code run by that call
    /// already reads this card as unlocked.
    /// </summary>
    private void UnlockWeaponCard()
    {
        IsCardUnlocked = true;
        LockObj?.SetActive(false);
        ShowAmount("");
        // The weapon grid follows its own sort mode.
        Link.WeaponUnlocked();
    }

    private void ShowAmount(string text)
    {
        AmountShown = text;
        if (AmountText is not null)
            AmountText.Text = text;
    }
}
