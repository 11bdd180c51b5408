/*
 * Fills the labels and images of a purchase panel from an item and the store card that offers it.
 * SetupPreview writes amount, rarity, name and price before its first await, then waits for the
 * picture and sets the description last. StoreWindowBundlePreview relies on that order: it starts
 * this set-up without awaiting it and at once overwrites amount and price. A label or image that
 * the layout leaves null is skipped, so panels may carry only some of them.
 */
using System.Globalization;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.Store;

/// <summary>
/// The upper part of a purchase panel: the offer's name with its rarity under it, amount, price, picture,
/// description, the card-amount bar of skin cards, and a loading cover while a purchase runs.
/// </summary>
public class StoreWindowProductPreview : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        // Looked up on the first read and then kept; a value from Construct or the setter that
        // comes earlier prevents the lookup.
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    public const string CommonColour = Rarities.CommonWord;
    public const string RareColour = Rarities.RareWord;
    public const string LegendaryColour = Rarities.LegendaryWord;
    public const string DisplayNamePrefix = "DisplayName_";
    public const string DescriptionSuffix = "_Content";
    public const string AmountPrefix = "x<size=110>";

    public Label? DisplayName { get; set; }

    /// <summary>The rarity's word under the name, in the rarity's colour.</summary>
    public Label? Rarity { get; set; }

    public Label? ProductAmount { get; set; }

    public Image? ProductImage { get; set; }

    public Image? ProductBorder { get; set; }

    public Image? ProductIcon { get; set; }

    public Label? ProductDescription { get; set; }

    public Label? ProductPrice { get; set; }

    public Image? PriceCurrency { get; set; }

    public Image? BlackFade { get; set; }

    public SceneObject? Loading { get; set; }

    public CardAmountLoarder? CardAmountBar { get; set; }

    public CardDisplaySettings CardDisplaySettings { get; set; } = new();

    /// <summary>The rarity line under the name: the rarity's term and its colour; none when unset.</summary>
    public static (string Term, Color Colour)? RarityLine(ItemRarity rarity) =>
        rarity == ItemRarity.UNSET ? null : (Rarities.Of(rarity).Term, Rarities.Of(rarity).Word);

    /// <summary>
    /// Being async, it reports a null argument through the returned task, not at the call. The
    /// switch on the item's type runs after the general defaults and only corrects them, so the
    /// defaults must stay above it.
    /// </summary>
    public virtual async Task SetupPreview(ItemRegistry currentItem, StoreCard currentStoreCard, ILocalizationService? localizationService)
    {
        ArgumentNullException.ThrowIfNull(currentItem);
        ArgumentNullException.ThrowIfNull(currentStoreCard);
        var row = currentStoreCard.StoreItemInfo;
        if (ProductDescription is not null)
        {
            // Emptied and hidden before the picture is awaited, so a reused panel does not show
            // the previous item's text meanwhile. Of the item types below, only a chest turns the
            // label on again.
            Term(ProductDescription, "", localizationService);
            ProductDescription.Enabled = false;
        }
        if (ProductIcon is not null)
            ProductIcon.Enabled = false;
        if (ProductAmount is not null)
        {
            ProductAmount.Enabled = true;
            // A stackable item in a row of 5 reads "x<size=110>5"; one that does not stack, or has
            // no row, gets 1. The term is empty, so the amount is carried by the suffix alone.
            Term(ProductAmount, "", localizationService).Suffix = AmountPrefix + (currentItem.Stackable ? row?.Amount ?? 1 : 1).ToString(CultureInfo.InvariantCulture);
        }
        // Hidden for every type first; the two card types below bring it back.
        CardAmountBar?.Owner.SetActive(false);
        ShowRarity(currentItem.Rarity, localizationService);
        SetName(DisplayNamePrefix + currentItem.InternalName, 80f, localizationService);
        switch (currentItem.Type)
        {
            case ItemType.ACTOR_SKIN:
                // A skin takes the name of its related card, replacing the name set above from the
                // item itself.
                SetName(DisplayNamePrefix + currentItem.SkinInfo?.RelatedSkinCard, 80f, localizationService);
                break;
            case ItemType.WEAPON_SKIN:
                SetName(DisplayNamePrefix + currentItem.WeaponSkinInfo?.RelatedWeaponSkinCard, 80f, localizationService);
                break;
            case ItemType.CHEST:
                if (ProductAmount is not null)
                    ProductAmount.Enabled = false;
                if (ProductDescription is not null)
                    ProductDescription.Enabled = true;
                break;
            case ItemType.EMOJI:
                SetName("Emote", 80f, localizationService);
                break;
            case ItemType.SKIN_CARD:
            case ItemType.WEAPON_SKIN_CARD:
                // A missing profile, inventory or entry counts as owning 0.
                var owned = Services.Profile().Current?.Inventory?.GetValueOrDefault(currentItem.InternalName ?? "")?.Amount ?? 0;
                if (CardAmountBar is not null)
                {
                    CardAmountBar.Owner.SetActive(true);
                    CardAmountBar.Setup(owned, row?.Amount ?? 0, currentItem.StoreInfo?.SkinCardsNeeded ?? 0);
                }
                break;
            case ItemType.CURRENCY:
                // Changes only the size, so it has to follow the SetName above, which sets 80.
                if (DisplayName is not null)
                    DisplayName.FontSize = 60f;
                break;
        }
        if (ProductPrice is not null)
            ProductPrice.Text = currentStoreCard.PriceText?.Text ?? "";
        if (PriceCurrency is not null)
        {
            PriceCurrency.Enabled = true;
            PriceCurrency.Sprite = currentStoreCard.CurrencyIcon?.Sprite;
        }
        if (ProductImage is not null)
        {
            // False only for a currency item on a card that is not a reward; a currency reward and
            // every other type give true.
            var icon = !(currentItem.Type == ItemType.CURRENCY && !currentStoreCard.IsReward);
            await CardDisplaySettings.SetCardDisplay(currentItem, ProductImage, ProductIcon, ProductBorder, icon, false, false, true);
            // The fallback picture is used only when the display call left the sprite null.
            ProductImage.Sprite ??= StoreArt.Picture(currentItem);
        }
        // The term comes from the store row's name, not the item's: a row named "A" gives
        // "A_Content".
        if (ProductDescription is not null)
            Term(ProductDescription, row?.InternalName + DescriptionSuffix, localizationService);
    }

    public void ShowLoading()
    {
        if (BlackFade is not null)
            BlackFade.Enabled = true;
        Loading?.SetActive(true);
    }

    public void HideLoading()
    {
        if (BlackFade is not null)
            BlackFade.Enabled = false;
        Loading?.SetActive(false);
    }

    public void OnPurchased() => CardAmountBar?.OnPurchased();

    /// <summary>Shows a term on a label of the preview, in the given localisation when there is one.</summary>
    protected static TermLabel Term(Label label, string term, ILocalizationService? localization)
    {
        // Returns the term label so that callers can add a suffix, as the amount does here and in
        // the bundle preview.
        var shown = TermLabel.Show(label, term);
        if (localization is not null)
            shown.Constructor(localization);
        return shown;
    }

    private void ShowRarity(ItemRarity rarity, ILocalizationService? localization)
    {
        if (Rarity is null)
            return;
        // An unset rarity gives null, which clears the word and resets the colour to white, so
        // nothing remains from the item shown before.
        var line = RarityLine(rarity);
        Term(Rarity, line?.Term ?? "", localization);
        Rarity.Color = line?.Colour ?? Color.White;
    }

    private void SetName(string term, float size, ILocalizationService? localization)
    {
        if (DisplayName is null)
            return;
        // The size is written every time because a currency item shrinks this label to 60, and the
        // next item must get its own size back.
        Term(DisplayName, term, localization);
        DisplayName.FontSize = size;
    }
}
