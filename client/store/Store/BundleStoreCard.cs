/*
 * Builds the store card of an offer of two items and announces both after a purchase. Run works in
 * one pass: it hides the card, loads the bundle and its two items, fills in pictures, price,
 * amounts, ownership and countdown, and shows the card as its last step, so a missing item or an
 * exception leaves it hidden. PurchaseEvent later reads the items that Run stored, and skips one
 * that is still null. An ItemImageSwitcher turns the pictures of a second item that is an emote
 * bundle, and the countdown follows the slot found by ListingSlot.
 */
using System.Globalization;
using Definitions;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.Store;

/// <summary>
/// A special offer of two items: both pictures and amounts, the background of the rarer item, the price
/// in a colour tag and the offer's countdown. Owned only when both items are held.
/// </summary>
public sealed class BundleStoreCard : StoreCard
{
    public const string DefaultPriceColor = "<color=#000036>";
    public const float EmoteSwitchSeconds = 1.5f;

    /// <summary>
    /// The offer's items with emote bundles taken apart: a skin and a bundle of three emotes give
    /// four entries. Expand fills it, the first item's entries before the second's.
    /// </summary>
    private readonly List<ItemRegistry> _allBundleItems = [];
    private Func<IStoreService>? _store;

    public CardItemVisual? SecondItemVisual { get; set; }

    public Image? SecondTypeIcon { get; set; }

    public Label? SecondAmount { get; set; }

    public string PriceColor { get; set; } = DefaultPriceColor;

    public BundleOfferCountdown? Countdown { get; set; }

    public ItemRegistry? BundleItem1 { get; private set; }

    public ItemRegistry? BundleItem2 { get; private set; }

    /// <summary>The offer's countdown slot: its place in the store's bundle listing (the slots follow that order).</summary>
    public int BundleIndex { get; private set; }

    /// <summary>The store followed: the lobby store panel's unless set.</summary>
    public Func<IStoreService> Store
    {
        get => _store ?? (() => Lobby?.StorePanel?.Store() ?? Services.Store());
        set => _store = value;
    }

    /// <summary>
    /// Hands out the live list, not a copy: a later Run clears and refills what the caller holds.
    /// </summary>
    public IReadOnlyList<ItemRegistry> GetBundleItems() => _allBundleItems;

    /// <summary>The background's rarity: legendary when either item is, else rare when either is, else common.</summary>
    public static ItemRarity BackgroundRarity(ItemRarity first, ItemRarity second) =>
        first == ItemRarity.LEGENDARY || second == ItemRarity.LEGENDARY ? ItemRarity.LEGENDARY
        : first == ItemRarity.RARE || second == ItemRarity.RARE ? ItemRarity.RARE
        : ItemRarity.COMMON;

    /// <summary>Announces both items; kinds without a notice are skipped (the backend has charged already).</summary>
    public override void PurchaseEvent()
    {
        // Amounts go by position in the bundle's entries, even where the row's drawn item replaced
        // the fixed one; a missing entry counts as 0.
        var entries = Item?.BundleInfo?.Items ?? [];
        Announce(BundleItem1, entries.ElementAtOrDefault(0)?.Amount ?? 0);
        Announce(BundleItem2, entries.ElementAtOrDefault(1)?.Amount ?? 0);
    }

    protected override async Task Run(StoreItemInfo storeItem, StoreCategory? category, bool isReward, int storeItemIndex)
    {
        try
        {
            Owner.SetActive(false);
            CardButton?.Clicked.AddListener(SelectStoreItem);
            StoreItemInfo = storeItem;
            cardCategory = category;
            BundleIndex = ListingSlot(storeItem, storeItemIndex);
            _allBundleItems.Clear();
            var items = Services.Items();
            Item = await items.GetItemAndLoadAsset(storeItem.InternalName ?? "");
            var entries = Item?.BundleInfo?.Items ?? [];
            // SlotName and ShowAmounts index entries 0 and 1 directly, so fewer than two must stop
            // here. Entries beyond the second are not used.
            if (Item is null || entries.Length < 2)
            {
                Services.Log().Error($"The bundle '{storeItem.InternalName}' needs two items; its card stays hidden.");
                return;
            }
            BundleItem1 = await items.GetItemAndLoadAsset(SlotName(storeItem, entries, 0));
            BundleItem2 = await items.GetItemAndLoadAsset(SlotName(storeItem, entries, 1));
            // The card can be destroyed while the items load, so its life is checked again before
            // its parts are touched.
            if (BundleItem1 is null || BundleItem2 is null || !EngineObject.IsAlive(this))
                return;
            await Expand(BundleItem1);
            await Expand(BundleItem2);
            if (Background is not null)
                Background.Color = StoreArt.RarityBackground(BackgroundRarity(BundleItem1.Rarity, BundleItem2.Rarity));
            if (ProductImage is not null)
            {
                CardDisplaySettings.Services = Services;
                await CardDisplaySettings.SetCardDisplay(BundleItem1, ProductImage, CardTypeIcon, null, true, false, false, SetTransform);
                // A fallback: it applies only when the image still has no sprite after
                // SetCardDisplay.
                ProductImage.Sprite ??= StoreArt.Picture(BundleItem1);
            }
            if (SecondItemVisual is not null)
            {
                await SecondItemVisual.Setup(BundleItem2, CardDisplaySettings);
                if (BundleItem2.Type == ItemType.EMOJI_BUNDLE)
                {
                    // The switcher's first tick shows the second sprite, so the picture from
                    // SecondItemVisual.Setup stands for the first 1.5 s.
                    var switcher = SecondItemVisual.Owner.AddComponent<ItemImageSwitcher>();
                    switcher.Setup(SecondItemVisual, await CardDisplaySettings.GetItemSprites(BundleItem2), EmoteSwitchSeconds);
                }
            }
            if (!EngineObject.IsAlive(this))
                return;
            // The name's term label follows language changes itself.
            LocalizeDisplayName();
            await SetBundlePrice(storeItem);
            ShowAmounts(entries);
            var inventory = Services.Profile().Current?.Inventory;
            // Ownership is the presence of both names as inventory keys; the stored values are not
            // looked at. A locked card skips the test.
            if (!locked && inventory is not null && inventory.ContainsKey(BundleItem1.InternalName ?? "") && inventory.ContainsKey(BundleItem2.InternalName ?? ""))
                AlreadyBoughtCard();
            // With false, a countdown that is already initialised keeps the slot it follows.
            Countdown?.Setup(BundleIndex, false);
            if (CardButton is not null)
                CardButton.Enabled = true;
            Owner.SetActive(true);
        }
        catch (Exception e)
        {
            // The exception ends here, so the task completes normally and the caller is not told;
            // the card simply stays inactive.
            Services.Log().Exception(e, $"The bundle card of '{storeItem.InternalName}' could not be set up");
        }
    }

    // A drawn item named by the row wins over the bundle's fixed one.
    private static string SlotName(StoreItemInfo row, BundleItem?[] entries, int slot) =>
        row.RandomItems?.ElementAtOrDefault(slot) is { Length: > 0 } drawn ? drawn : entries[slot]?.InternalName ?? "";

    /// <summary>
    /// The countdown slots follow the listing, not the grid. A row third in the listing but first
    /// in the grid gets slot 2, not 0; a row that is not listed falls back to its grid index.
    /// </summary>
    private int ListingSlot(StoreItemInfo row, int gridIndex)
    {
        var listing = Store().BundleOffers?.Items;
        var slot = listing is null ? -1 : Array.IndexOf(listing, row);
        return slot >= 0 ? slot : gridIndex;
    }

    /// <summary>
    /// Emotes that fail to load are left out of the list, and the rest still go in.
    /// </summary>
    private async Task Expand(ItemRegistry item)
    {
        if (item.Type != ItemType.EMOJI_BUNDLE)
        {
            _allBundleItems.Add(item);
            return;
        }
        foreach (var name in item.EmojiBundleItem?.RelatedEmojis ?? [])
        {
            if (await Services.Items().GetItemAndLoadAsset(name ?? "") is { } emote)
                _allBundleItems.Add(emote);
        }
    }

    // Every currency shows its value; only zorins, gems and jewels have a coin.
    private async Task SetBundlePrice(StoreItemInfo storeItem)
    {
        // Without a price the text and icon stay as they are, and no click opens the purchase
        // window.
        if (storeItem.Price is not { Count: > 0 } price)
            return;
        // One price is shown, the first entry; further currencies of the row are ignored.
        var (currency, value) = price.First();
        if (CurrencyIcon is not null)
        {
            CurrencyIcon.Enabled = currency is CurrencyType.ZORINS or CurrencyType.GEMS or CurrencyType.JEWELS;
            if (CurrencyIcon.Enabled)
                CurrencyIcon.Sprite = await CurrencySprite(currency);
        }
        if (PriceText is not null)
            PriceText.Text = PriceColor + value.ToString(CultureInfo.InvariantCulture) + "</color>";
        CardButton?.Clicked.AddListener(ShowPurchaseWindow);
    }

    private void ShowAmounts(BundleItem?[] entries)
    {
        if (AmountText is not null)
            AmountText.Text = (entries[0]?.Amount ?? 0).ToString(CultureInfo.InvariantCulture);
        if (SecondAmount is not null)
            SecondAmount.Text = (entries[1]?.Amount ?? 0).ToString(CultureInfo.InvariantCulture);
        // For a currency the amount is what the player gets, so its label is switched on and the
        // kind icon off. For other kinds both keep the state they had.
        if (BundleItem1?.Type == ItemType.CURRENCY)
        {
            if (AmountText is not null)
                AmountText.Enabled = true;
            if (CardTypeIcon is not null)
                CardTypeIcon.Enabled = false;
        }
        if (BundleItem2?.Type == ItemType.CURRENCY)
        {
            if (SecondAmount is not null)
                SecondAmount.Enabled = true;
            if (SecondTypeIcon is not null)
                SecondTypeIcon.Enabled = false;
        }
    }

    private void Announce(ItemRegistry? item, int amount)
    {
        if (item is null)
            return;
        var name = item.InternalName ?? "";
        // The notice is tried first. The warning follows only if none was sent and the kind lies
        // after WEAPON_SKIN_CARD in the enum, so reordering ItemType changes which kinds are
        // skipped silently.
        if (!Notices.Announce(item.Type, name, amount, item, Lobby) && item.Type > ItemType.WEAPON_SKIN_CARD)
            Services.Log().Warning($"A bundle's {item.Type} '{name}' has no notice for the customization screens; none is sent.");
    }
}
