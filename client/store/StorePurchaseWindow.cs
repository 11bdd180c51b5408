using Definitions;
using R3;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Store.Store;

namespace Tolvaran.Store;

/// <summary>
/// The lobby's purchase dialog: a priced card fills it and it shows the item or the bundle panel; it also
/// redeems free currency rewards straight from their card. Its two notifications bracket every purchase
/// and every free redeem of the store (the lobby switches its input off between them).
/// </summary>
public sealed class StorePurchaseWindow : Window
{
    public const string WindowId = "StorePurchaseWindow";
    public const string ClickSound = "event:/SFX/UI/Click";
    public static readonly TimeSpan MessageDelay = TimeSpan.FromSeconds(1);

    private LobbyNavigator? _lobby;
    private StoreSignals? _signals;
    private StoreCalls? _functions;
    private StoreServices? _services;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, its signals, the store's calls and the session's services.</summary>
    public void Construct(LobbyNavigator? lobby = null, StoreSignals? signals = null, StoreCalls? functions = null, StoreServices? services = null)
    {
        _lobby = lobby;
        _signals = signals;
        _functions = functions;
        _services = services ?? _services;
    }

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>The lobby's store signals: the purchase bracket and the free redeems are raised on them.</summary>
    public StoreSignals Signals
    {
        get => _signals ??= StoreSignals.Of(this) ?? new StoreSignals();
        set => _signals = value;
    }

    /// <summary>The store calls the purchase window and its panels make; the backend's unless the context or a test gives others.</summary>
    public StoreCalls Functions
    {
        get => _functions ?? StoreCalls.Backend;
        set => _functions = value;
    }

    private EngineLog Log => Services.Log();

    private StoreCard? _selectedStoreCard;
    private ISoundService? _sound;
    private ILocalizationService? _localization;
    private EngineTimeProvider? _clock;
    private bool _panelsSetUp;
    private StorePurchasePanel? _currentPanel;

    /// <summary>The card the last selection saw; every card of this store shares it.</summary>
    public StoreCard? SelectedStoreCard => _selectedStoreCard;

    public SceneObject? InfoPanel { get; set; }

    public StorePurchasePanel? DefaultPurchasePanel { get; set; }

    public StoreBundlePurchasePanel? BundlePurchasePanel { get; set; }


    public Button? CloseButton { get; set; }

    public Button? OutsideCloseButton { get; set; }

    public StorePurchasePanel? CurrentPanel => _currentPanel;

    public ItemRegistry? CurrentItem { get; private set; }

    public bool IsPurchaseOpen { get; private set; }

    /// <summary>Handed on to the panels' set-ups.</summary>
    public ILocalizationService? Localization => _localization;

    /// <summary>The frame the window closes itself through; the lobby's unless set.</summary>
    public ScreenFrame? Frame { get; set; }

    /// <summary>The last free redeem's task.</summary>
    public Task Redeeming { get; private set; } = Task.CompletedTask;

    public void Constructor(ISoundService sound, ILocalizationService localization)
    {
        _sound = sound;
        _localization = localization;
    }

    public void SelectStoreCard(StoreCard storeCard)
    {
        _selectedStoreCard = storeCard;
        CurrentItem = null;
        if (storeCard?.StoreItemInfo?.InternalName is not { Length: > 0 } name)
            return;
        _ = Select(storeCard, name);
    }

    public void SetupPurchase(StoreCard storeCard)
    {
        ArgumentNullException.ThrowIfNull(storeCard);
        SetUpPanels();
        SelectStoreCard(storeCard);
        _currentPanel = storeCard is BundleStoreCard or EmojiBundleCard ? BundlePurchasePanel : DefaultPurchasePanel;
        var item = CurrentItem ?? storeCard.Item;
        switch (item?.Type)
        {
            case ItemType.EMOJI_BUNDLE when storeCard is EmojiBundleCard emotes && BundlePurchasePanel is { } panel:
                panel.SetupBundlePanel(emotes, _localization);
                break;
            case ItemType.BUNDLE when storeCard is BundleStoreCard bundle && BundlePurchasePanel is { } panel:
                panel.SetupBundlePanel(bundle, _localization);
                break;
            default:
                _currentPanel?.SetupPurchase(storeCard);
                break;
        }
        ShowProductPanel();
    }

    public void ShowProductPanel()
    {
        IsPurchaseOpen = true;
        InfoPanel?.SetActive(false);
        _currentPanel?.ShowGeneralPanel();
    }

    public void ShowInfoPanel()
    {
        _currentPanel?.ClosePanel();
        InfoPanel?.SetActive(true);
    }

    public void ClosePurchaseWindow()
    {
        if (!IsPurchaseOpen)
            return;
        IsPurchaseOpen = false;
        try
        {
            DefaultPurchasePanel?.ClosePanel();
            BundlePurchasePanel?.ClosePanel();
        }
        finally
        {
            Signals.PurchaseFinished();
            (Frame ?? Lobby?.Frame)?.CloseWindow(WindowId);
        }
    }

    /// <summary>Redeems the selected free card; refused when it is not the card pressed, or is locked.</summary>
    public void FreePurchase(StoreCard pressed)
    {
        if (pressed is null || pressed.Locked || !ReferenceEquals(pressed, _selectedStoreCard))
            return;
        Redeeming = Redeem(pressed);
    }

    protected override void Awake() => SetUpPanels();

    protected override void OnEnable() => _sound?.PlaySFX(ClickSound);

    protected override void OnDestroy()
    {
        _selectedStoreCard = null;
        _clock?.Dispose();
    }

    private void SetUpPanels()
    {
        // A window woken before its layout was given waits for the layout (the next set-up of a purchase).
        if (_panelsSetUp || (DefaultPurchasePanel is null && BundlePurchasePanel is null))
            return;
        _panelsSetUp = true;
        DefaultPurchasePanel?.Setup(this);
        BundlePurchasePanel?.Setup(this);
        CloseButton?.Clicked.AddListener(ClosePurchaseWindow);
        OutsideCloseButton?.Clicked.AddListener(ClosePurchaseWindow);
    }

    private async Task Select(StoreCard storeCard, string name)
    {
        var item = await Services.Items().GetItemAndLoadAsset(name);
        if (ReferenceEquals(_selectedStoreCard, storeCard))
            CurrentItem = item;
    }

    // Only free currency is redeemed here, whichever category lists it (the daily reward sits among the daily
    // offers); the bracket is raised for any card, and closed whatever fails.
    private async Task Redeem(StoreCard card)
    {
        Signals.PurchaseBegan();
        var redeemed = false;
        try
        {
            if (card.StoreItemInfo is not { } row || !IsFreeCurrency(row))
                return;
            card.LockCard();
            card.ResponseText?.ShowResponseText(false);
            card.ResponseText?.ProcessingMessage();
            redeemed = await Functions.RedeemFreeCurrency(row.InternalName ?? "");
            if (!redeemed)
            {
                Later(card, r => r.FailureMessage());
                card.ResponseText?.ResetMessage();
                card.UnlockCard();
                return;
            }
            await Functions.UpdateUserProfile();
            _sound?.PlayCurrencySFX(row.CurrencyType);
            WalletHelper.UpdateWallet(row.CurrencyType);
            Lobby?.CurrencyAnimationPanel?.AnimateCurrencies(row.CurrencyType, row.Amount, card.Transform.Position);
            card.LockCard();
            card.PurchaseEvent();
            Later(card, r => r.SuccessMessage());
            card.LockBoughtCard();
        }
        catch (Exception e)
        {
            // The backend may have granted the reward; the card stays as it is and the player can reopen the store.
            Log.Exception(e, $"The free reward '{card.StoreItemInfo?.InternalName}' could not be redeemed");
        }
        finally
        {
            if (redeemed)
                Signals.FreeRewardRedeemed(card);
            Signals.PurchaseFinished();
        }
    }

    private static bool IsFreeCurrency(StoreItemInfo row) =>
        row.Category is EStoreCategory.ZORINS or EStoreCategory.GEMS || row.ItemType == ItemType.CURRENCY;

    // The message goes to the card it belongs to, even when another card was selected meanwhile.
    private void Later(StoreCard card, Action<ResponseText> show)
    {
        _clock ??= new EngineTimeProvider(World, unscaled: true);
        Observable.Timer(MessageDelay, _clock).Subscribe(_ =>
        {
            if (EngineObject.IsAlive(card) && card.ResponseText is { } text && EngineObject.IsAlive(text))
                show(text);
        });
    }
}
