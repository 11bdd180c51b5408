using Definitions;
using R3;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Store;
using Tolvaran.Store.Store;

namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>
/// The lobby tutorial's daily reward: the store opens on the daily offers with its tabs and every other
/// card off, the free reward is pointed at, and once the backend has granted it the step saves six steps
/// done and hands out home, which ends the step and the tutorial. A failed redeem saves nothing; the card
/// comes back and can be pressed again.
/// </summary>
public sealed class DailyRewardStep : LobbyTutorialStep
{
    public const int SavedAfter = 6;
    public const int StoreButton = 0;
    public const int RewardCard = 1;
    public const int HomeButton = 2;
    public static readonly TimeSpan PointDelay = TimeSpan.FromSeconds(1);

    private IReadOnlyDictionary<EStoreCategory, StorePanel.CategoryInfo> _storeCategories = new Dictionary<EStoreCategory, StorePanel.CategoryInfo>();
    private StoreCard? _rewardCard;
    private IDisposable? _pointTimer;
    private EngineTimeProvider? _clock;
    private bool _storeLoaded;
    private bool _redeemed;
    private bool? _dailyScrolled;

    private Func<MenuBottomUI?>? _bottom;

    public Func<MenuBottomUI?> Bottom
    {
        get => _bottom ?? (() => Lobby?.MenuBottomUI);
        set => _bottom = value;
    }

    private Func<StorePanel?>? _store;

    public Func<StorePanel?> Store
    {
        get => _store ?? (() => Lobby?.StorePanel);
        set => _store = value;
    }

    private Func<MenuPlayUI?>? _play;

    public Func<MenuPlayUI?> Play
    {
        get => _play ?? (() => Lobby?.MenuPlayUI);
        set => _play = value;
    }

    public Func<FeatureType, bool> Feature { get; set; } = feature => FeaturesSettings.Instance?.GetFeature(feature) ?? false;

    public Task<bool>? Saving { get; private set; }

    public StoreCard? RewardStoreCard => _rewardCard;

    // The store signals of the lobby the step runs in (its store panel's), while the step follows them.
    private StoreSignals? _storeSignals;
    private StoreSignals? _redeemSignals;

    public override Button?[] InteractiveButtons { get; set; } = new Button?[3];

    public override void SetupInteractiveButtons()
    {
        InteractiveButtons = new Button?[3];
        var store = Bottom()?.StoreButton?.Button;
        InteractiveButtons[StoreButton] = store;
        StepTarget.Place(LobbyTutorialController, StoreButton, store);
        LobbyTutorialController?.CheckStepAction?.Invoke();
        // The store builds on its first showing, which only the store tab leads to. Followed from here rather
        // than from the tab's click: the bottom bar's set-up, which can run after this, resets the tab's listeners.
        StopFollowingStore();
        _storeSignals = Store()?.Signals;
        if (_storeSignals is not null)
            _storeSignals.OnStoreCategoriesFinishLoading += OnStoreLoaded;
    }

    public void OnStoreLoaded()
    {
        StopFollowingStore();
        if (_storeLoaded || Store() is not { } store)
            return;
        _storeLoaded = true;
        _storeCategories = store.Categories;
        foreach (var (key, info) in _storeCategories)
        {
            switch (key)
            {
                case EStoreCategory.DAILY_OFFERS:
                    TakeDailyReward(store, info);
                    break;
                case EStoreCategory.BUNDLE:
                    SetCards(info.Category, false);
                    break;
            }
            SetInteractable(info.MenuButton.Button, false);
        }
        if (_rewardCard is null)
        {
            ApplicationSessionBase.Log.Warning("The daily offers hold no free reward for the lobby tutorial; the lobby is handed back");
            RestoreStore();
            Unfollow();
            // Nothing to lead the player to: the lobby is handed back unsaved, and the step repeats next time.
            LobbyTutorialController?.TutorialEnd();
            return;
        }
        _clock = new EngineTimeProvider(store.World, unscaled: true);
        _pointTimer = Observable.Timer(PointDelay, _clock).Subscribe(_ => PointAtReward());
    }

    public void PointAtReward()
    {
        if (_redeemed)
            return;
        StepTarget.Place(LobbyTutorialController, RewardCard, InteractiveButtons[RewardCard]);
        LobbyTutorialController?.CheckStepAction?.Invoke();
    }

    /// <summary>The purchase window's report of a free reward the backend granted; another card's is not this step's.</summary>
    public void OnRewardRedeemed(StoreCard card)
    {
        if (_redeemed || !ReferenceEquals(card, _rewardCard))
            return;
        _redeemed = true;
        StopFollowingRedeems();
        Saving = Save(SavedAfter);
        var home = Bottom()?.HomeButton?.Button;
        InteractiveButtons[HomeButton] = home;
        home?.Clicked.AddListener(OnEnd);
        StepTarget.Place(LobbyTutorialController, HomeButton, home);
        LobbyTutorialController?.CheckStepAction?.Invoke();
        SetInteractable(home, true);
    }

    public override void OnEnd()
    {
        RestoreStore();
        Play()?.SetPlayButtonOfflineAction(false, null);
        _ = Bottom()?.ShowStoreBanner();
        Unfollow();
        LobbyTutorialController?.CheckStepAction?.Invoke();
        base.OnEnd();
    }

    public override void Abandon() => Unfollow();

    private void Unfollow()
    {
        _pointTimer?.Dispose();
        _pointTimer = null;
        _clock?.Dispose();
        _clock = null;
        StopFollowingStore();
        StopFollowingRedeems();
        InteractiveButtons[HomeButton]?.Clicked.RemoveListener(OnEnd);
    }

    private void StopFollowingStore()
    {
        if (_storeSignals is not null)
            _storeSignals.OnStoreCategoriesFinishLoading -= OnStoreLoaded;
        _storeSignals = null;
    }

    private void StopFollowingRedeems()
    {
        if (_redeemSignals is not null)
            _redeemSignals.OnFreeRewardRedeemed -= OnRewardRedeemed;
        _redeemSignals = null;
    }

    /// <summary>The free reward the step points at: the first card of the daily offers that is free.</summary>
    public static StoreCard? FirstFreeReward(StoreCategory dailyOffers)
    {
        ArgumentNullException.ThrowIfNull(dailyOffers);
        return dailyOffers.StoreCards.FirstOrDefault(c => EngineObject.IsAlive(c) && c.StoreItemInfo?.IsFree() == true);
    }

    private void TakeDailyReward(StorePanel store, StorePanel.CategoryInfo daily)
    {
        _rewardCard = FirstFreeReward(daily.Category);
        store.ChangeCategory(EStoreCategory.DAILY_OFFERS, true);
        foreach (var card in daily.Category.StoreCards)
            SetInteractable(card.CardButton, ReferenceEquals(card, _rewardCard));
        if (_rewardCard is null)
            return;
        InteractiveButtons[RewardCard] = _rewardCard.CardButton;
        // Followed from now on rather than from the card's click: the card's own redeem may run, and end,
        // before a listener added after it hears the click.
        StopFollowingRedeems();
        _redeemSignals = store.Signals;
        _redeemSignals.OnFreeRewardRedeemed += OnRewardRedeemed;
        if (daily.Category.Scroll is { } scroll)
        {
            _dailyScrolled = scroll.Enabled;
            scroll.Enabled = false;
        }
    }

    /// <summary>
    /// Every card pressable again and scrolling back; a tab comes back only when its store feature is on
    /// ("Store_" and the category's name; a name that is no feature keeps its tab off), as the store's build left it.
    /// </summary>
    private void RestoreStore()
    {
        foreach (var (key, info) in _storeCategories)
        {
            switch (key)
            {
                case EStoreCategory.DAILY_OFFERS:
                    SetCards(info.Category, true);
                    if (_dailyScrolled is { } scrolled && info.Category.Scroll is { } scroll && EngineObject.IsAlive(scroll))
                        scroll.Enabled = scrolled;
                    break;
                case EStoreCategory.BUNDLE:
                    SetCards(info.Category, true);
                    break;
            }
            SetInteractable(info.MenuButton.Button, TabFeature(key));
        }
    }

    private bool TabFeature(EStoreCategory category) =>
        Enum.TryParse<FeatureType>(StorePanel.FeaturePrefix + category, out var feature) && Feature(feature);

    private static void SetCards(StoreCategory? category, bool interactable)
    {
        if (category is null || !EngineObject.IsAlive(category))
            return;
        foreach (var card in category.StoreCards)
            SetInteractable(card.CardButton, interactable);
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null && EngineObject.IsAlive(button))
            button.Interactable = interactable;
    }
}
