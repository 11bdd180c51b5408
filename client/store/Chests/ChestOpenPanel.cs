using System.Globalization;
using System.Numerics;
using Backend.Functions;
using Definitions;
using R3;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.Chests;

/// <summary>
/// The panel "ChestOpenPanel": the chest drops on the stage, a tap opens it, and the rewards are then
/// shown one per tap. A daily chest asks the backend for its rewards while it drops and opens; a granted
/// chest arrives with its rewards and announces the items it holds. Currency gains fly to the top bar
/// when the panel closes.
/// </summary>
public sealed partial class ChestOpenPanel : Panel
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    public const string ItemCardSfx = "event:/SFX/UI/Menus/Chests/ItemCard";
    public const string RaritySfxPrefix = "event:/SFX/UI/Menus/Chests/";
    public const int BundleEmoteCount = 4;

    private LobbyNavigator? _lobby;
    private StoreSignals? _signals;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, the lobby's store signals and the session's services.</summary>
    public void Construct(LobbyNavigator? lobby = null, StoreSignals? signals = null, StoreServices? services = null)
    {
        _lobby = lobby;
        _signals = signals;
        _services = services ?? _services;
    }

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>The lobby's store signals; this object's own outside a lobby.</summary>
    public StoreSignals Signals
    {
        get => _signals ??= StoreSignals.Of(this) ?? new StoreSignals();
        set => _signals = value;
    }

    /// <summary>From the drop to the tap-to-open hint.</summary>
    public static readonly TimeSpan DropTime = TimeSpan.FromSeconds(1);

    /// <summary>From the tap to the first reward.</summary>
    public static readonly TimeSpan OpeningTime = TimeSpan.FromSeconds(5);

    private ISoundService? _sound;
    private EngineTimeProvider? _clock;
    private IDisposable? _timer;
    private ItemRegistryService? _items;
    private ChestAnimationController? _stage;
    private Tween? _pop;
    private int _opening;

#pragma warning disable IDE1006 // The panel's serialized names.
    private Button? openPanelButton;
    private ScreenFrame? uiFrame;
    private RewardGiven[] rewards = [];
    private int currentRewardIndex;
    private bool readyToOpen;
    private bool canClick;
    private bool isDailyChest;
    private Image? currentRewardImage;
    private Task<RewardGiven[]?>? openDailyChestTask;
    private Action? OnChestPanelClosed;

    public SceneObject? ClickToOpen { get; set; }

    public SceneObject? itemGeneral { get; set; }

    public Label? itemName { get; set; }

    public Label? itemDetails { get; set; }

    public Image? itemImage { get; set; }

    public Sprite? zorins { get; set; }

    public Sprite? jewels { get; set; }

    public Sprite? gems { get; set; }

    public SceneObject? itemCard { get; set; }

    public Label? cardName { get; set; }

    public Label? rewardType { get; set; }

    public Image? skinImage { get; set; }

    public Image? emoteImage { get; set; }

    public Image? selectedBackground { get; set; }

    public Image? cardRaity { get; set; }

    public CardAmountLoarder? cardAmountLoader { get; set; }

    public Sprite? commonBase { get; set; }

    public Sprite? rareBase { get; set; }

    public Sprite? LegendaryBase { get; set; }

    public Sprite? commonBorder { get; set; }

    public Sprite? rareBorder { get; set; }

    public Sprite? LegendaryBorder { get; set; }

    public string fontColorHelper { get; set; } = " <color=#00D957> ";

    public string fontSizeHelper { get; set; } = "<size=80>x<size=130>";

    public CardDisplaySettings cardDisplaySettings { get; set; } = new();
#pragma warning restore IDE1006

    /// <summary>Raised when a daily chest's panel closes, before it hides.</summary>
    public Action? OnFinishOpenDailyChest { get; set; }

    /// <summary>Every tap on the panel goes through this button.</summary>
    public Button? OpenPanelButton => openPanelButton;

    /// <summary>The chest requests; the backend's cloud function unless replaced.</summary>
    public IChestFunctions ChestFunctions { get; set; } = new ChestFunctions();

    /// <summary>Re-fetches the profile after a daily chest; the session's profile hub unless replaced.</summary>
    private Func<Task>? _refreshProfile;

    public Func<Task> RefreshProfile
    {
        get => _refreshProfile ?? (() => Services.Profile().Refresh());
        set => _refreshProfile = value;
    }

    public ItemRegistryService Items
    {
        get => _items ?? Services.Items();
        set => _items = value;
    }

    /// <summary>The chest stage; the lobby director's unless given.</summary>
    public ChestAnimationController? Stage
    {
        get => _stage ?? Lobby?.ChestAnimatorController;
        set => _stage = value;
    }

    public IReadOnlyList<RewardGiven> Rewards => rewards;

    public int CurrentRewardIndex => currentRewardIndex;

    public bool IsReadyToOpen => readyToOpen;

    public bool CanClick => canClick;

    public bool IsDailyChest => isDailyChest;

    /// <summary>How many currency flights wait for the panel to close.</summary>
    public int QueuedFlights => OnChestPanelClosed?.GetInvocationList().Length ?? 0;

    // Its texts are term labels, which find the localisation themselves.
    public void Constructor(ISoundService soundService, EarnedItemNotices? notices = null)
    {
        _sound = soundService;
        Notices = notices ?? Notices;
    }

    /// <summary>What a granted chest's items are announced through: the lobby's notices once injected.</summary>
    public EarnedItemNotices Notices { get; private set; } = new();

    protected override void Start()
    {
        uiFrame = Lobby?.Frame;
        openPanelButton?.Clicked.RemoveListener(OnPanelClicked);
        openPanelButton?.Clicked.AddListener(OnPanelClicked);
        currentRewardImage = skinImage;
    }

    /// <summary>Opens the day's daily chest (or the named one); its rewards are asked for while it drops.</summary>
    public Task OpenDailyBox(string? chestName = null)
    {
        isDailyChest = true;
        _sound?.LowerBGMForChest();
        Drop(ChestModels.DailyChest);
        openDailyChestTask = ChestFunctions.OpenChest(chestName);
        return Task.CompletedTask;
    }

    /// <summary>Opens a chest whose rewards the backend has already granted.</summary>
    public async Task OpenBox(string chestName, RewardGiven[] rewards)
    {
        this.rewards = [.. rewards ?? []];
        AnnounceItems();
        isDailyChest = false;
        await ExpandEmoteBundles();
        _sound?.LowerBGMForChest();
        if (this.rewards.Length > 0)
            Drop(chestName);
        else
            ClosePanel();
    }

    public void OnPanelClicked()
    {
        if (readyToOpen)
            Open();
        if (canClick)
            SkipCurrentIndex();
    }

    private void Drop(string chestName)
    {
        var stage = Stage;
        stage?.SelectChest(chestName);
        stage?.PlayFallAnimation();
        After(DropTime, ReadyToOpen);
    }

    private void ReadyToOpen()
    {
        readyToOpen = true;
        ClickToOpen?.SetActive(true);
    }

    private void Open()
    {
        ClickToOpen?.SetActive(false);
        readyToOpen = false;
        Stage?.currentChest?.OpenAnimation();
        After(OpeningTime, () => _ = ConcludeOpenChest());
    }

    private async Task ConcludeOpenChest()
    {
        var opening = _opening;
        Stage?.BeginLoading();
        if (isDailyChest)
        {
            rewards = await DailyRewards();
            await Refresh();
            if (opening != _opening)
                return;
            // Announced against the refreshed profile, so a grid built later finds the items too.
            AnnounceItems();
            Signals.RewardsReceived();
        }
        if (rewards.Length == 0)
        {
            ClosePanel();
            return;
        }
        currentRewardIndex = 0;
        RewardSelection(rewards[0]);
        Stage?.HideLoading();
        Stage?.HideChest();
    }

    // A failed request is no rewards: the panel still refreshes the profile and closes.
    private async Task<RewardGiven[]> DailyRewards()
    {
        try
        {
            return openDailyChestTask is { } task ? await task ?? [] : [];
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, "The daily chest could not be opened");
            return [];
        }
    }

    private async Task Refresh()
    {
        try
        {
            await RefreshProfile();
        }
        catch (Exception e)
        {
            Services.Log().Exception(e, "The profile could not be refreshed after the daily chest");
        }
    }

    private void RewardSelection(RewardGiven reward)
    {
        itemGeneral?.SetActive(false);
        itemCard?.SetActive(false);
        if (currentRewardImage is not null)
            currentRewardImage.Enabled = false;
        switch (reward.RewardType)
        {
            case RewardType.CURRENCY:
                ShowCurrencyReward(reward);
                break;
            case RewardType.ITEM:
                _ = ShowItemRewardLogged(reward);
                break;
            default:
                SkipCurrentIndex();
                break;
        }
    }

    private void SkipCurrentIndex()
    {
        currentRewardIndex++;
        if (currentRewardIndex < rewards.Length)
            RewardSelection(rewards[currentRewardIndex]);
        else
            ClosePanel();
    }

    private void ClosePanel()
    {
        _opening++;
        _timer?.Dispose();
        canClick = false;
        readyToOpen = false;
        ClickToOpen?.SetActive(false);
        if (isDailyChest)
            OnFinishOpenDailyChest?.Invoke();
        itemGeneral?.SetActive(false);
        itemCard?.SetActive(false);
        (uiFrame ?? Lobby?.Frame)?.HidePanel(LobbySceneDirector.ChestOpen);
        Lobby?.HideChestPanel();
        _sound?.RestoreBGMVolumeAfterChest();
        var flights = OnChestPanelClosed;
        OnChestPanelClosed = null;
        rewards = [];
        isDailyChest = false;
        flights?.Invoke();
    }

    private void After(TimeSpan delay, Action action)
    {
        _timer?.Dispose();
        _timer = Observable.Timer(delay, Clock()).Subscribe(_ => action());
    }

    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: true);

    private static string Amount(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    private void Pop(SceneObject shown)
    {
        _pop?.Kill(complete: true);
        shown.Transform.LocalScale = Vector3.One;
        _pop = shown.Transform.DOScale(1.5f, 0.1).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        _timer?.Dispose();
        _clock?.Dispose();
        _pop?.Kill();
        openPanelButton?.Clicked.RemoveListener(OnPanelClicked);
        base.OnDestroy();
    }
}
