/*
 * Keeps a hair card in step with the lobby through its CustomizationLink: an earned-hair notice
 * unlocks it and a hair-colour change tints its mask. Setup locks the card and subscribes once, so
 * Link must be assigned before it, and OnDestroy undoes both subscriptions. A tap goes through
 * OnButtonClicked to Equip, which lights the glow and asks the link to change the hair.
 */
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Customization.Cards;

/// <summary>A hair style's card: its picture with a mask tinted in the worn hair colour; a click equips it.</summary>
#pragma warning disable CA1707 // The card's scene name.
public sealed class CustomizationCard_Hair : CustomizationCard
#pragma warning restore CA1707
{
    /// <summary>
    /// Stops a repeated Setup from subscribing twice, and tells OnDestroy whether there is anything
    /// to undo.
    /// </summary>
    private bool _joined;
    /// <summary>
    /// Kept because the link looks the controller up on each call; unsubscribing must reach the
    /// same one that was joined.
    /// </summary>
    private HairColorCustomizationController? _colors;

#pragma warning disable IDE1006 // The template's names.
    public Image? maskImage { get; set; }
#pragma warning restore IDE1006

    /// <summary>The picture load started by the set-up.</summary>
    public Task? PicturesLoaded { get; private set; }

    public override void Setup(ItemRegistry item)
    {
        base.Setup(item);
        base.Lock();
        if (_joined)
            return;
        Link.Earned.OnHairSkinEarned += UpdateCardInfo;
        _colors = Link.HairColors();
        _colors?.OnHairColorChanged += ChangeColor;
        _joined = true;
    }

    public override void SetCardImage(ItemRegistry item) => PicturesLoaded = LoadPictures(item);

    public void ChangeColor(ItemRegistry newColorItem)
    {
        ArgumentNullException.ThrowIfNull(newColorItem);
        ChangeColor(Art.CustomizationArt.ToColor(newColorItem.HairColorInfo?.HairColor ?? default));
    }

    public void ChangeColor(Color newColor)
    {
        if (maskImage is not null)
            maskImage.Color = newColor;
    }

    /// <summary>
    /// The notice goes to every subscribed hair card, so a card ignores names other than its own.
    /// </summary>
    public override void UpdateCardInfo(string itemName)
    {
        if (!string.Equals(itemName, InternalName, StringComparison.Ordinal))
            return;
        UnlockNewCard();
        Unlock();
    }

    public override void Equip()
    {
        EquippedGlow?.SetActive(true);
        Link.PopUps()?.OnHairSkinCardClicked(this);
        // Not awaited, so the glow and pop-up do not wait for the hair change.
        _ = Link.ChangeHair(InternalName ?? "");
    }

    public void Unequip() => EquippedGlow?.SetActive(false);

    /// <summary>Only an unlocked card that is not the worn one equips itself; the others keep their badge.</summary>
    public override void OnButtonClicked()
    {
        if (!IsCardUnlocked || ReferenceEquals(Link.WornHairCard(), this))
            return;
        base.OnButtonClicked();
        Equip();
    }

    protected override void OnDestroy()
    {
        if (_joined)
        {
            Link.Earned.OnHairSkinEarned -= UpdateCardInfo;
            _colors?.OnHairColorChanged -= ChangeColor;
        }
        Release(maskImage);
        Release(CardImage);
    }

    private async Task LoadPictures(ItemRegistry item)
    {
        try
        {
            // Index 0 holds the picture and index 1 the mask to be tinted.
            var sprites = await (cardDisplaySettings ?? new Store.CardDisplay.CardDisplaySettings()).GetItemSprites(item);
            if (CardImage is not null)
                CardImage.Sprite = sprites[0];
            if (maskImage is not null)
                maskImage.Sprite = sprites[1];
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, $"The pictures of the hair card '{item.InternalName}' could not be loaded");
        }
    }
}
