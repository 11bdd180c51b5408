/*
 * Runs the purchase of the card that the window chose and shows how it went. Setup wires the
 * buttons, SetupPurchase picks the card and starts its preview, and Purchase starts
 * PurchaseCurrentCard and keeps its task. That method checks the funds, then branches on the row's
 * item type to BuyChest, BuyCurrency or BuyItem, which call the backend through Functions and turn
 * a refusal into Fail. The signals bracket the whole run, so they must stay paired. Delayed
 * closing runs on a clock made on first use and disposed with the panel.
 */
using Backend.Functions;
using Definitions;
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Store.Store;

/// <summary>
/// The purchase window's item panel: the product preview and a purchase button. A purchase checks the
/// wallet (only to shape the screen: the backend decides), buys through the store's functions, then
/// refreshes the profile, counters, flights and card; without the funds it offers the currency's category.
/// </summary>
public class StorePurchasePanel : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    public const string InsufficientGems = "Insufficient_Gems";
    public const string InsufficientZorins = "Insufficient_Zorins";
    public const string PurchaseGems = "Purchase_Gems";
    public const string PurchaseZorins = "Purchase_Zorins";
    public const string DenySound = "event:/SFX/UI/Menus/DenyError";
    public const string ConfirmationSound = "event:/SFX/UI/Menus/Store/ItemConfirmation";
    public static readonly TimeSpan CloseDelay = TimeSpan.FromSeconds(2);

    private LobbyNavigator? _lobby;
    private StoreSignals? _signals;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, its signals and the session's services.</summary>
    public void Construct(LobbyNavigator? lobby = null, StoreSignals? signals = null, StoreServices? services = null)
    {
        _lobby = lobby;
        _signals = signals;
        // A null here keeps the services already held, while a null lobby or signals overwrites
        // the old one and leaves it to be looked up on next use.
        _services = services ?? _services;
    }

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

#pragma warning disable IDE1006 // The names the purchase screens use.
    protected StoreCard? currentStoreCard;
    protected StorePurchaseWindow? purchaseWindow;
    protected ISoundService? soundService;
    protected ILocalizationService? localizationService;
#pragma warning restore IDE1006
    private EngineTimeProvider? _clock;

    public SceneObject? GeneralRoot { get; set; }

    public StoreWindowProductPreview? ProductPreview { get; set; }

    public SceneObject? InfoButton { get; set; }

    public SceneObject? PurchasedCheck { get; set; }

    public Button? PurchaseButton { get; set; }

    public ResponseText? ResponseText { get; set; }

    public SceneObject? NotEnoughRoot { get; set; }

    public Label? NotEnoughText { get; set; }

    public Button? BuyCurrencyButton { get; set; }

    public Label? BuyCurrencyButtonText { get; set; }

    public Button? CloseNotEnoughButton { get; set; }

    /// <summary>The card this panel works on: the one its window set it up with last.</summary>
    public StoreCard? CurrentStoreCard => currentStoreCard;

    /// <summary>The last purchase's task.</summary>
    public Task Purchasing { get; protected set; } = Task.CompletedTask;

    public bool NotEnoughShown => NotEnoughRoot?.ActiveSelf ?? false;

    public void Constructor(ISoundService sound, ILocalizationService localization)
    {
        soundService = sound;
        localizationService = localization;
    }

    public virtual void Setup(StorePurchaseWindow window)
    {
        // Listeners are added without removing earlier ones, so this belongs to a panel's one-time
        // set-up; SetupPurchase is the call to repeat per card.
        PurchaseButton?.Clicked.AddListener(Purchase);
        purchaseWindow = window;
        CloseNotEnoughButton?.Clicked.AddListener(ShowGeneralPanel);
    }

    public void SetupPurchase(StoreCard storeCard)
    {
        ArgumentNullException.ThrowIfNull(storeCard);
        Owner.SetActive(true);
        currentStoreCard = storeCard;
        InfoButton?.SetActive(storeCard.Item?.Type == ItemType.CHEST);
        // The preview is not awaited, so the panel opens at once. Logged takes the task because
        // nothing else would observe its exception.
        if (storeCard.Item is { } item && ProductPreview is { } preview)
            _ = Logged(preview.SetupPreview(item, storeCard, localizationService ?? purchaseWindow?.Localization), "The product preview could not be shown");
    }

    public void ShowGeneralPanel()
    {
        Owner.SetActive(true);
        NotEnoughRoot?.SetActive(false);
        GeneralRoot?.SetActive(true);
        PurchasedCheck?.SetActive(false);
    }

    public virtual void ClosePanel()
    {
        // Undoes what BeginProcessing did to the response text and the purchase button; without
        // this the next card would open with no button to press.
        ResponseText?.HideResponseText();
        PurchaseButton?.Owner.SetActive(true);
        ShowGeneralPanel();
        // Must come last, because ShowGeneralPanel activates the same owner.
        Owner.SetActive(false);
    }

    public void ShowNotEnoughPanel()
    {
        NotEnoughRoot?.SetActive(true);
        GeneralRoot?.SetActive(false);
        var currency = currentStoreCard?.GetProductCurrencyType() ?? CurrencyType.NONE;
        // Cleared because this method adds listeners on each shortage: a shortage of Zorins
        // followed by one of gems would otherwise leave both category changes on the button.
        BuyCurrencyButton?.Clicked.RemoveAllListeners();
        BuyCurrencyButton?.Clicked.AddListener(() => purchaseWindow?.ClosePurchaseWindow());
        soundService?.PlaySFX(DenySound);
        var (text, button, change) = currency switch
        {
            CurrencyType.ZORINS => (InsufficientZorins, PurchaseZorins, (Action)(() => Lobby?.StorePanel?.ChangeToZORINSCategory())),
            CurrencyType.GEMS => (InsufficientGems, PurchaseGems, () => Lobby?.StorePanel?.ChangeToGEMSCategory()),
            _ => ((string?)null, (string?)null, (Action?)null),
        };
        // With another currency, or with no card (NONE), there is no category to offer: the panel
        // still shows, its button just closes the window, and both labels keep the text they had.
        if (change is null)
            return;
        BuyCurrencyButton?.Clicked.AddListener(change);
        if (NotEnoughText is not null)
            Term(NotEnoughText, text!);
        if (BuyCurrencyButtonText is not null)
            Term(BuyCurrencyButtonText, button!);
    }

    /// <summary>The price paid: the first price entry, its value cut to a whole number (99.9 counts as 99); none is the row's currency at 0.</summary>
    public static (CurrencyType Currency, int Price) PaidPrice(StoreItemInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Covers a null price as well as an empty one, on which First would throw.
        if (row.Price is not { Count: > 0 } price)
            return (row.CurrencyType, 0);
        var (currency, value) = price.First();
        // NaN or infinity becomes int.MaxValue, so a broken price reads as the highest one and not
        // as free.
        return (currency, float.IsFinite(value) ? (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue) : int.MaxValue);
    }

    /// <summary>
    /// Returns nothing so that it can serve as a click listener; whoever needs to wait for the end
    /// awaits Purchasing.
    /// </summary>
    public virtual void Purchase() => Purchasing = PurchaseCurrentCard();

    protected StoreCalls Functions => purchaseWindow?.Functions ?? StoreCalls.Backend;

    /// <summary>The purchase bracket goes to the window's signals, which are its lobby's.</summary>
    protected StoreSignals Signals => purchaseWindow?.Signals ?? (_signals ??= StoreSignals.Of(this) ?? new StoreSignals());

    /// <summary>Shows a term on one of the panel's labels, in the panel's localisation when it has one.</summary>
    protected TermLabel Term(Label label, string term)
    {
        var shown = TermLabel.Show(label, term);
        if ((localizationService ?? purchaseWindow?.Localization) is { } localization)
            shown.Constructor(localization);
        return shown;
    }

    /// <summary>
    /// Runs the action once after the delay. One unscaled clock serves the panel's delays, and
    /// OnDestroy disposes it.
    /// </summary>
    protected void Later(TimeSpan delay, Action action)
    {
        _clock ??= new EngineTimeProvider(World, unscaled: true);
        Observable.Timer(delay, _clock).Subscribe(_ => action());
    }

    /// <summary>
    /// Hiding the button keeps a second click from starting another purchase while the backend
    /// answers; ClosePanel brings it back.
    /// </summary>
    protected void BeginProcessing()
    {
        ResponseText?.ShowResponseText(true);
        PurchaseButton?.Owner.SetActive(false);
        ProductPreview?.ShowLoading();
        ResponseText?.ProcessingMessage();
    }

    /// <summary>
    /// The ending for a purchase the backend refused: the message stays up for CloseDelay, 2
    /// seconds, and then the window closes. The deny flag just adds the sound.
    /// </summary>
    protected void Fail(bool deny)
    {
        ProductPreview?.HideLoading();
        if (deny)
            soundService?.PlaySFX(DenySound);
        ResponseText?.FailureMessage();
        Later(CloseDelay, () => purchaseWindow?.ClosePurchaseWindow());
    }

    protected override void OnDestroy() => _clock?.Dispose();

    private async Task PurchaseCurrentCard()
    {
        Signals.PurchaseBegan();
        try
        {
            // Without a card or its row the run ends here, with no message and no backend call,
            // though the finally still closes the bracket.
            if (currentStoreCard is not { StoreItemInfo: { } row } card)
                return;
            var (currency, price) = PaidPrice(row);
            // Comes before BeginProcessing so that a shortage leaves no loading state behind and
            // the purchase button is still there when the player returns to the general panel.
            if (!WalletHelper.HasEnoughFunds(currency, price))
            {
                ShowNotEnoughPanel();
                return;
            }
            BeginProcessing();
            switch (row.ItemType)
            {
                case ItemType.CHEST:
                    // Returns instead of breaking because BuyChest shows its own success and
                    // raises the card's purchase event; falling through would do both twice.
                    await BuyChest(card, row, currency);
                    return;
                case ItemType.CURRENCY:
                    // False means that Fail has already reported the refusal, so the success steps
                    // below must not run.
                    if (!await BuyCurrency(card, row, currency))
                        return;
                    break;
                default:
                    if (!await BuyItem(row, currency))
                        return;
                    break;
            }
            PurchasedCheck?.SetActive(true);
            ResponseText?.SuccessMessage();
            card.PurchaseEvent();
            if (row.IsDailyOffer)
            {
                // The lock waits for this refresh, so an exception from it goes to the catch and
                // the card is not locked by this run.
                await Functions.UpdateUserProfile();
                card.LockBoughtCard();
            }
        }
        catch (Exception e)
        {
            // The exception ends here, so Purchasing does not fault from it. Unlike Fail, this
            // path schedules no closing and the window stays open with the failure message.
            Services.Log().Exception(e, $"The purchase of '{currentStoreCard?.StoreItemInfo?.InternalName}' could not finish");
            ProductPreview?.HideLoading();
            ResponseText?.FailureMessage();
        }
        finally
        {
            // Always, also when the window is closed later: a bracket left open would keep the lobby's input off.
            Signals.PurchaseFinished();
        }
    }

    private async Task BuyChest(StoreCard card, StoreItemInfo row, CurrencyType currency)
    {
        var chest = row.InternalName ?? "";
        var rewards = await Functions.BuyChest(new StoreFunctions.BuyChestRequestData(chest, currency));
        // Null stands for a refusal; a chest that was bought comes back with its rewards.
        if (rewards is null)
        {
            Fail(deny: false);
            return;
        }
        await Functions.UpdateUserProfile();
        ProductPreview?.HideLoading();
        // One delayed action keeps the order: the window closes first, then the lobby receives the
        // chest. It uses the captured name and rewards, so a later change of the current card does
        // not affect it.
        Later(CloseDelay, () =>
        {
            purchaseWindow?.ClosePurchaseWindow();
            Lobby?.OnChestEarned(chest, rewards);
        });
        PurchasedCheck?.SetActive(true);
        ResponseText?.SuccessMessage();
        WalletHelper.UpdateWallet(currency);
        card.PurchaseEvent();
    }

    private async Task<bool> BuyCurrency(StoreCard card, StoreItemInfo row, CurrencyType currency)
    {
        // The daily flag comes from the kind of grid the card sits in, while BuyItem reads it from
        // the row.
        var request = new BuyCurrencyRequest(row.InternalName, card.CardCategory is StoreCategory_DailyOffers, currency);
        if (!await Functions.BuyCurrency(request))
        {
            Fail(deny: true);
            return false;
        }
        await Functions.UpdateUserProfile();
        ProductPreview?.HideLoading();
        soundService?.PlayCurrencySFX(row.CurrencyType);
        PurchasedCheck?.SetActive(true);
        // Two counters can change: a row that sells Zorins for gems updates gems, the currency
        // paid, and then Zorins, the currency received.
        WalletHelper.UpdateWallet(currency);
        WalletHelper.UpdateWallet(row.CurrencyType);
        // The flight starts at the preview's picture, or at the card itself when there is no
        // preview or picture.
        var from = ProductPreview?.ProductImage?.Transform.Position ?? card.Transform.Position;
        Lobby?.CurrencyAnimationPanel?.AnimateCurrencies(row.CurrencyType, row.Amount, from);
        return true;
    }

    private async Task<bool> BuyItem(StoreItemInfo row, CurrencyType currency)
    {
        // The result is only tested for null, which means refused. The check mark, the success
        // message and the card's event are left to the caller.
        var bought = await Functions.BuyItem(new StoreFunctions.BuyItemRequestData(row.InternalName ?? "", currency, row.Amount, row.IsDailyOffer));
        if (bought is null)
        {
            Fail(deny: true);
            return false;
        }
        await Functions.UpdateUserProfile();
        ProductPreview?.HideLoading();
        ProductPreview?.OnPurchased();
        soundService?.PlaySFX(ConfirmationSound);
        WalletHelper.UpdateWallet(currency);
        return true;
    }

    /// <summary>
    /// Awaits a task that the caller lets go, so that its failure reaches the log with the given
    /// context and does not go unnoticed.
    /// </summary>
    private async Task Logged(Task task, string context)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, context);
        }
    }
}
