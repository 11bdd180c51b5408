using System.Globalization;
using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Localisation;
using Tolvaran.Session;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.Store;

/// <summary>
/// The upper part of a purchase panel: the offer's name with its rarity line, amount, price, picture,
/// description, the card-amount bar of skin cards, and a loading cover while a purchase runs.
/// </summary>
public class StoreWindowProductPreview : Behaviour
{
    public const string CommonColour = "#294FE3FF";
    public const string RareColour = "#5A42FFFF";
    public const string LegendaryColour = "#FF3C00FF";
    public const string DisplayNamePrefix = "DisplayName_";
    public const string DescriptionSuffix = "_Content";
    public const string AmountPrefix = "x<size=110>";

    public Label? DisplayName { get; set; }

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

    /// <summary>The line under the name for a rarity: a line break and the localised word in its colour; nothing when unset.</summary>
    public static string RarityLine(ItemRarity rarity, ILocalizationService? localization)
    {
        var (colour, word) = rarity switch
        {
            ItemRarity.COMMON => (CommonColour, "Common"),
            ItemRarity.RARE => (RareColour, "Rare"),
            ItemRarity.LEGENDARY => (LegendaryColour, "Legendary"),
            _ => ((string?)null, (string?)null),
        };
        return colour is null ? "" : "\n<color=" + colour + "><size=52>" + Localize(localization, word!);
    }

    public virtual async Task SetupPreview(ItemRegistry currentItem, StoreCard currentStoreCard, ILocalizationService? localizationService)
    {
        ArgumentNullException.ThrowIfNull(currentItem);
        ArgumentNullException.ThrowIfNull(currentStoreCard);
        var row = currentStoreCard.StoreItemInfo;
        if (ProductDescription is not null)
        {
            ProductDescription.Text = "";
            ProductDescription.Enabled = false;
        }
        if (ProductIcon is not null)
            ProductIcon.Enabled = false;
        if (ProductAmount is not null)
        {
            ProductAmount.Enabled = true;
            ProductAmount.Text = AmountPrefix + (currentItem.Stackable ? row?.Amount ?? 1 : 1).ToString(CultureInfo.InvariantCulture);
        }
        CardAmountBar?.Owner.SetActive(false);
        var rarity = RarityLine(currentItem.Rarity, localizationService);
        SetName(Localize(localizationService, DisplayNamePrefix + currentItem.InternalName) + rarity, 80f);
        switch (currentItem.Type)
        {
            case ItemType.ACTOR_SKIN:
                SetName(Localize(localizationService, DisplayNamePrefix + currentItem.SkinInfo?.RelatedSkinCard) + rarity, 80f);
                break;
            case ItemType.WEAPON_SKIN:
                SetName(Localize(localizationService, DisplayNamePrefix + currentItem.WeaponSkinInfo?.RelatedWeaponSkinCard) + rarity, 80f);
                break;
            case ItemType.CHEST:
                if (ProductAmount is not null)
                    ProductAmount.Enabled = false;
                if (ProductDescription is not null)
                    ProductDescription.Enabled = true;
                break;
            case ItemType.EMOJI:
                SetName("Emote " + rarity, 80f);
                break;
            case ItemType.SKIN_CARD:
            case ItemType.WEAPON_SKIN_CARD:
                var owned = ApplicationSessionBase.LocalUserProfile?.Inventory?.GetValueOrDefault(currentItem.InternalName ?? "")?.Amount ?? 0;
                if (CardAmountBar is not null)
                {
                    CardAmountBar.Owner.SetActive(true);
                    CardAmountBar.Setup(owned, row?.Amount ?? 0, currentItem.StoreInfo?.SkinCardsNeeded ?? 0);
                }
                break;
            case ItemType.CURRENCY:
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
            var icon = !(currentItem.Type == ItemType.CURRENCY && !currentStoreCard.IsReward);
            await CardDisplaySettings.SetCardDisplay(currentItem, ProductImage, ProductIcon, ProductBorder, icon, false, false, true);
            ProductImage.Sprite ??= StoreArt.Picture(currentItem);
        }
        if (ProductDescription is not null)
            ProductDescription.Text = Localize(localizationService, row?.InternalName + DescriptionSuffix);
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

    private static string Localize(ILocalizationService? localization, string key) => localization?.GetLocalizedString(key) ?? key;

    private void SetName(string text, float size)
    {
        if (DisplayName is null)
            return;
        DisplayName.Text = text;
        DisplayName.FontSize = size;
    }
}
