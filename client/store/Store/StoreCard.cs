using System.Globalization;
using Definitions;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.Store;

/// <summary>
/// One tile of a store grid: a listing row's name, picture, amount and price. A tap selects it and then
/// opens the purchase window, or redeems it when it is a free reward. The purchase window drives its
/// states: locked while a purchase runs, bought, or already owned.
/// </summary>
public class StoreCard : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    public const string DisplayNamePrefix = "DisplayName_";
    public const string FreeText = "FREE";

#pragma warning disable IDE1006 // The names the purchase screens use.
    protected bool locked;
    protected StoreCategory? cardCategory;
    protected ILocalizationService? localizationService;
#pragma warning restore IDE1006

    public Label? DisplayNameText { get; set; }

    public Image? ProductImage { get; set; }

    public Image? CardTypeIcon { get; set; }

    public Label? AmountText { get; set; }

    public Label? PriceText { get; set; }

    public Button? CardButton { get; set; }

    public bool IsReward { get; protected set; }

    public ResponseText? ResponseText { get; set; }

    public SceneObject? Loading { get; set; }

    public SceneObject? PriceRoot { get; set; }

    public Image? Block { get; set; }

    public Image? Check { get; set; }

    public Image? Border { get; set; }

    /// <summary>The card's face, coloured by the item's rarity.</summary>
    public Image? Background { get; set; }

    public Label? BoughtText { get; set; }

    public SceneObject? AlreadyBoughtObj { get; set; }

    public bool NeedToLocalizeName { get; set; } = true;

    public Image? CurrencyIcon { get; set; }

    public bool SetTransform { get; set; }

    public CardDisplaySettings CardDisplaySettings { get; set; } = new();

    /// <summary>Where the price coins come from; the game's catalogue unless set, the drawn coins when it has none.</summary>
    public AssetCatalogue? Assets { get; set; }

    /// <summary>The window this card fills; the lobby's unless set.</summary>
    public StorePurchaseWindow? PurchaseWindow { get; set; }

    public bool Locked => locked;

    public StoreCategory? CardCategory => cardCategory;

    public StoreItemInfo? StoreItemInfo { get; protected set; }

    public ItemRegistry? Item { get; protected set; }

    /// <summary>The row's place in its sorted grid, skipped rows counted.</summary>
    public int StoreItemIndex { get; protected set; }

    /// <summary>The last set-up's task, finished when the card shows (or gave up).</summary>
    public Task SetupTask { get; private set; } = Task.CompletedTask;

    protected StorePurchaseWindow? Window => PurchaseWindow ?? Lobby?.StorePurchaseWindow;

    /// <summary>The lobby of the card's scene; the store's cards are made in the lobby's scene.</summary>
    protected LobbyNavigator? Lobby => LobbyNavigator.Of(this);

    /// <summary>What a purchase is announced through: the lobby's notices once injected.</summary>
    public EarnedItemNotices Notices { get; private set; } = new();

    public void Constructor(ILocalizationService localization, EarnedItemNotices? notices = null)
    {
        localizationService = localization;
        Notices = notices ?? Notices;
    }

    /// <summary>Starts the set-up; it runs on by itself (see <see cref="SetupTask"/>).</summary>
    public void Setup(StoreItemInfo storeItem, StoreCategory? category, bool isReward, int storeItemIndex)
    {
        ArgumentNullException.ThrowIfNull(storeItem);
        StoreItemIndex = storeItemIndex;
        SetupTask = Run(storeItem, category, isReward, storeItemIndex);
    }

    public virtual void LockCard()
    {
        locked = true;
        SetBlock(true);
        Loading?.SetActive(true);
        AlreadyBoughtObj?.SetActive(false);
    }

    public virtual void LockBoughtCard()
    {
        locked = true;
        SetBlock(true);
        Loading?.SetActive(false);
        PriceRoot?.SetActive(false);
        if (Check is not null)
            Check.Enabled = true;
        if (BoughtText is not null)
            BoughtText.Enabled = true;
        AlreadyBoughtObj?.SetActive(false);
    }

    public virtual void AlreadyBoughtCard()
    {
        locked = true;
        SetBlock(true);
        PriceRoot?.SetActive(false);
        AlreadyBoughtObj?.SetActive(true);
    }

    public virtual void UnlockCard()
    {
        locked = false;
        SetBlock(false);
        Loading?.SetActive(false);
    }

    /// <summary>
    /// Tells the customization screens what was bought. Kinds they have no notice for are skipped with a
    /// log line: this runs after the backend has charged, so it must not break off the purchase.
    /// </summary>
    public virtual void PurchaseEvent()
    {
        if (StoreItemInfo is not { } row)
            return;
        var name = row.InternalName ?? "";
        if (!Notices.Announce(row.ItemType, name, row.Amount, Item, Lobby) && row.ItemType is not (ItemType.CHEST or ItemType.CURRENCY))
            Services.Log().Warning($"A bought {row.ItemType} '{name}' has no notice for the customization screens; none is sent.");
    }

    /// <summary>The first click handler: a card that is not locked becomes the window's selected card.</summary>
    public void SelectStoreItem()
    {
        if (locked)
            return;
        Window?.SelectStoreCard(this);
    }

    /// <summary>Fills the purchase window with this card and opens it; a locked card opens nothing.</summary>
    public void ShowPurchaseWindow()
    {
        if (locked || Window is not { } window)
            return;
        window.SetupPurchase(this);
        Lobby?.Frame?.OpenWindow(StorePurchaseWindow.WindowId);
    }

    /// <summary>The currency of the first price entry; the row's own currency when it has no price.</summary>
    public CurrencyType GetProductCurrencyType() =>
        StoreItemInfo?.Price is { Count: > 0 } price ? price.First().Key : StoreItemInfo?.CurrencyType ?? CurrencyType.NONE;

    public void LocalizeDisplayName()
    {
        if (!NeedToLocalizeName || DisplayNameText is null || Item is null)
            return;
        var key = DisplayNamePrefix + Item.InternalName;
        var shown = TermLabel.Show(DisplayNameText, key);
        if (localizationService is not null)
            shown.Constructor(localizationService);
    }

    /// <summary>The price as the card shows it: the value in the invariant culture ("2.5", never "2,5").</summary>
    public static string PriceString(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sprite of a price's coin: zorins, jewels, or gems for the rest.</summary>
    public static string CurrencySpriteKey(CurrencyType currency) => currency switch
    {
        CurrencyType.ZORINS => "Zorins",
        CurrencyType.JEWELS => "Jewels",
        _ => "Gems",
    };

    protected virtual async Task Run(StoreItemInfo storeItem, StoreCategory? category, bool isReward, int storeItemIndex)
    {
        try
        {
            Owner.SetActive(false);
            CardButton?.Clicked.AddListener(SelectStoreItem);
            cardCategory = category;
            StoreItemInfo = storeItem;
            Item = await Services.Items().GetItemAndLoadAsset(storeItem.InternalName ?? "");
            if (Item is null || !EngineObject.IsAlive(this))
                return;
            // The name's term label follows language changes itself.
            LocalizeDisplayName();
            if (AmountText is not null)
                AmountText.Text = Item.Stackable ? storeItem.Amount.ToString(CultureInfo.InvariantCulture) : "";
            if (!locked && IsOwned(storeItem, Item))
                AlreadyBoughtCard();
            await SetPrice(storeItem, isReward);
            await SetLooks(Item);
            if (!EngineObject.IsAlive(this))
                return;
            if (CardButton is not null)
                CardButton.Enabled = true;
            Owner.SetActive(true);
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, $"The store card of '{storeItem.InternalName}' could not be set up");
        }
    }

    protected async Task SetPrice(StoreItemInfo storeItem, bool isReward)
    {
        if (isReward)
        {
            if (PriceText is not null)
                PriceText.Text = FreeText;
            if (CurrencyIcon is not null)
                CurrencyIcon.Enabled = false;
            CardButton?.Clicked.AddListener(FreePurchase);
            IsReward = true;
            return;
        }
        if (storeItem.Price is not { Count: > 0 } price)
            return;
        var (currency, value) = price.First();
        var sprite = await CurrencySprite(currency);
        if (CurrencyIcon is not null)
            CurrencyIcon.Sprite = sprite;
        if (PriceText is not null)
            PriceText.Text = PriceString(value);
        CardButton?.Clicked.AddListener(ShowPurchaseWindow);
    }

    protected async Task SetLooks(ItemRegistry item)
    {
        if (ProductImage is null)
            return;
        if (Background is not null)
            Background.Color = StoreArt.RarityBackground(item.Rarity);
        CardDisplaySettings.Services = Services;
        await CardDisplaySettings.SetCardDisplay(item, ProductImage, CardTypeIcon, Border, Border is null || !IsReward, Border is not null, IsReward, SetTransform);
        ProductImage.Sprite ??= StoreArt.Picture(item);
        // A kind without an icon (a bought currency pack) shows none rather than a blank tile.
        if (CardTypeIcon is { Sprite: null })
            CardTypeIcon.Enabled = false;
    }

    protected async Task<Sprite> CurrencySprite(CurrencyType currency)
    {
        var key = CurrencySpriteKey(currency);
        var catalogue = Assets ?? Tolvaran.App.Assets.AssetsManager.Catalogue;
        if (catalogue is not null && catalogue.Contains(key))
            return await catalogue.LoadAsync<Sprite>(key) ?? StoreArt.Sprite(key);
        return StoreArt.Sprite(key);
    }

    // Whether the player has the item is the kinds table's rule: cards by what they unlock, emotes, taunts and heroes when held.
    protected virtual bool IsOwned(StoreItemInfo storeItem, ItemRegistry item) =>
        Tolvaran.Lobby.ItemKinds.Owns(storeItem.ItemType, storeItem.InternalName, item.StoreInfo?.RelatedItem, Services.Profile().Current?.Inventory);

    private void FreePurchase() => Window?.FreePurchase(this);

    private void SetBlock(bool on)
    {
        if (Block is null)
            return;
        Block.Enabled = on;
        Block.RaycastTarget = on;
    }

    /// <summary>Makes a card from a template through the container, so its services are injected.</summary>
    public sealed class Factory(DiContainer? container = null) : ModelFactory<StoreCard>(container);
}
