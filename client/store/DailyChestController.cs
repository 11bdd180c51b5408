using Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Store.Chests;
using Tolvaran.Store.Progression;

namespace Tolvaran.Store;

/// <summary>
/// The daily chest button on the home menu: one marker per chest of the day, the opened ones marked,
/// pressable while a chest waits, and it opens that chest on the chest panel. Off (behind its lock)
/// while the daily chest feature is off.
/// </summary>
public sealed class DailyChestController : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    private LobbyNavigator? _lobby;
    private Func<ChestOpenPanel?>? _panel;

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

    public const string CLAIMED_COLOR = "#240834FF";

    private static readonly Color ClaimedColor = Color.TryParseHtml(CLAIMED_COLOR, out var claimed) ? claimed : default;

    private ChestOpenPanel? _followedPanel;

#pragma warning disable IDE1006 // The names the chest panel, the bars and the lobby tutorial use.
    private DailyInfo? currentDailyInfo;
    private DailyExpInfo dailyExpInfo;
    private ScreenFrame? uiFrame;
    private ChestOpenPanel? chestOpenPanel;
    private int maxDailyChestAccumulated;
    private int dailyChestsAccumulated;

    /// <summary>Raised when a daily chest's opening has ended.</summary>
    public Action? OnChestPanelClose { get; set; }

    /// <summary>The button's chest picture; daily chest currency flights start from it.</summary>
    public Image? chestImage { get; set; }

    /// <summary>One entry per chest of the day, in order.</summary>
    public ChestBatch[] chestBatchImages { get; set; } = [];

    public Image? lockedImage { get; set; }

    public Button? openChestButton { get; set; }
#pragma warning restore IDE1006

    public Button? OpenChestButton => openChestButton;

    /// <summary>The name the open request carries; none asks for the day's daily chest.</summary>
    public string? ChestToOpen { get; private set; }

    public int MaxChests => maxDailyChestAccumulated;

    /// <summary>How many chests of the day the markers last stood for.</summary>
    public int ChestBatches { get; private set; }

    public DailyExpInfo DailyExpInfo => dailyExpInfo;

    /// <summary>Where the day and its countdown come from; the session's service unless replaced.</summary>
    private Func<DailyInfoService>? _dailyInfo;

    public Func<DailyInfoService> DailyInfo
    {
        get => _dailyInfo ?? (() => Services.DailyInfo());
        set => _dailyInfo = value;
    }

    /// <summary>Today's record of the local profile; the session's progression unless replaced.</summary>
    private Func<IProgressionService>? _progression;

    public Func<IProgressionService> Progression
    {
        get => _progression ?? (() => Services.Progression());
        set => _progression = value;
    }

    /// <summary>Fetches the profile from the profile hub after a daily opening; the session's hub unless replaced.</summary>
    public Func<Task<UserProfile?>> FetchProfile { get; set; } = FetchFromHub;

    /// <summary>The chest panel that opens the chest; the lobby director's unless replaced.</summary>
    public Func<ChestOpenPanel?> Panel
    {
        get => _panel ?? (() => Lobby?.ChestOpenPanel);
        set => _panel = value;
    }

    /// <summary>Makes the marker of the chest at an index when there are fewer markers than chests of the day.</summary>
    public Func<int, ChestBatch>? CreateBatch { get; set; }

    /// <summary>The opening started by the last press, for whoever waits on it.</summary>
    public Task? Opening { get; private set; }

    // At start rather than on waking: the builder gives the lock after the component is added.
    protected override void Start() => lockedImage?.Owner.SetActive(!FeatureOn());

    /// <summary>Follows the daily bar and the chest panel with the day's maximum; a second call replaces the first's listeners.</summary>
    public void Setup(int maxChestAccumulated)
    {
        maxDailyChestAccumulated = maxChestAccumulated;
        chestOpenPanel = Panel();
        uiFrame = Lobby?.Frame;
        openChestButton?.Clicked.RemoveListener(OnDailyChestClicked);
        openChestButton?.Clicked.AddListener(OnDailyChestClicked);
        Signals.OnDailyBoxBarFilled -= ReceiveChest;
        Signals.OnDailyBoxBarFilled += ReceiveChest;
        FollowPanel(chestOpenPanel);
        currentDailyInfo = DailyInfo().DailyInfo;
        dailyExpInfo = Progression().CurrentDailyExp;
        dailyChestsAccumulated = dailyExpInfo.Accumulated;
        AddMissingBatches(maxChestAccumulated);
    }

    /// <summary>The lobby tutorial opens a chest of its own; none opens the day's daily chest.</summary>
    public void SetChestNameToOpen(string? newName) => ChestToOpen = newName;

    /// <summary>Shows the first <paramref name="chestsAmount"/> markers, marks the opened ones, and lets a waiting chest be opened.</summary>
    public void UpdateChestBatches(int chestsAmount)
    {
        if (chestsAmount < 1)
            return;
        var shown = Math.Min(chestsAmount, chestBatchImages.Length);
        for (var i = 0; i < shown; i++)
        {
            if (chestBatchImages[i].batchImage is { } marker)
                marker.Enabled = true;
        }
        ChestBatches = chestsAmount;
        UpdateClaimedChests();
        if (dailyChestsAccumulated >= 1 && openChestButton is not null)
            openChestButton.Interactable = true;
    }

    // The bar filled a chest while it animated: the markers move to the count set-up read after the profile update.
    public void ReceiveChest()
    {
        if (dailyChestsAccumulated <= maxDailyChestAccumulated)
            UpdateChestBatches(dailyChestsAccumulated + dailyExpInfo.Claimed);
    }

    public void OnDailyChestClicked() => Opening = OpenDailyChest();

    public void OnChestPanelClosed() => _ = ChestPanelClosed();

    private async Task OpenDailyChest()
    {
        var panel = chestOpenPanel ?? Panel();
        if (panel is null)
        {
            Services.Log().Warning("The daily chest cannot be opened: the lobby has no chest panel");
            return;
        }
        try
        {
            (uiFrame ?? Lobby?.Frame)?.ShowPanel(LobbySceneDirector.ChestOpen);
            Lobby?.ShowChestPanel();
            Lobby?.ChestAnimatorController?.BeginLoading();
            await panel.OpenDailyBox(ChestToOpen);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Services.Log().Exception(exception, "The daily chest could not be opened");
        }
    }

    // The markers follow the profile the hub answers after the opening; without an answer, the session's copy.
    private async Task ChestPanelClosed()
    {
        OnChestPanelClose?.Invoke();
        UserProfile? profile = null;
        try
        {
            profile = await FetchProfile();
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Services.Log().Exception(exception, "The profile could not be fetched after the daily chest");
        }
        if (IsDestroyed)
            return;
        var days = (profile ?? Services.Profile().Current)?.DailyExp;
        dailyExpInfo = currentDailyInfo?.Id is { } today && days is not null && days.TryGetValue(today, out var record) ? record : default;
        UpdateClaimedChests();
        if (dailyExpInfo.Accumulated == 0 && openChestButton is not null)
            openChestButton.Interactable = false;
    }

    private void UpdateClaimedChests()
    {
        var claimed = Math.Min(dailyExpInfo.Claimed, chestBatchImages.Length);
        for (var i = 0; i < claimed; i++)
        {
            if (chestBatchImages[i].batchImage is { } marker)
                marker.Color = ClaimedColor;
            if (chestBatchImages[i].okImage is { } ok)
                ok.Enabled = true;
        }
    }

    private void AddMissingBatches(int count)
    {
        if (CreateBatch is not { } create || chestBatchImages.Length >= count)
            return;
        var batches = new List<ChestBatch>(chestBatchImages);
        while (batches.Count < count)
            batches.Add(create(batches.Count));
        chestBatchImages = [.. batches];
    }

    private void FollowPanel(ChestOpenPanel? panel)
    {
        if (_followedPanel is not null)
            _followedPanel.OnFinishOpenDailyChest -= OnChestPanelClosed;
        _followedPanel = panel;
        if (panel is not null)
            panel.OnFinishOpenDailyChest += OnChestPanelClosed;
    }

    private static bool FeatureOn() => FeaturesSettings.Instance is { } features && features.GetFeature(FeatureType.DailyChest);

    private static Task<UserProfile?> FetchFromHub() =>
        (HubClient.Instance?.ProfileHub ?? throw new InvalidOperationException("No profile hub is connected.")).GetProfile();

    protected override void OnDestroy()
    {
        Signals.OnDailyBoxBarFilled -= ReceiveChest;
        FollowPanel(null);
        openChestButton?.Clicked.RemoveListener(OnDailyChestClicked);
    }
}
