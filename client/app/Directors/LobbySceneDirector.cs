using Definitions;
using Tolvaran.Customization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Lobby.Friends;
using Tolvaran.Store;
using Tolvaran.Store.TrophyRoad;
using Tolvaran.Store.Progression;
using Tolvaran.Store.Chests;
using Tolvaran.Tutorial;

namespace Tolvaran.App.Directors;

/// <summary>
/// The lobby's director: owns the lobby frame and the waiting frame that covers the lobby while a match
/// is found and loaded, hands the services to the lobby's panels in a fixed order once the start-up has
/// finished, then lets the login scene go. The lobby's screens ask it, through the <see cref="LobbyNavigator"/>
/// its scene's context binds, to swap panels and cameras.
/// </summary>
public sealed partial class LobbySceneDirector : SceneDirector
{
    public const string MenuHome = "MenuHome";
    public const string MenuTop = "MenuTop";
    public const string MenuBottom = "MenuBottom";
    public const string MenuTips = "MenuTips";
    public const string SquadInvitation = "SquadInvitationUI";
    public const string MenuVignette = "MenuVignette";
    public const string MenuPlay = "MenuPlay";
    public const string CurrencyAnimation = "CurrencyAnimationPanel";
    public const string LobbyTutorial = "LobbyTutorialUI";
    public const string MenuGameplayModesPanel = "MenuGameplayModes";
    public const string ChestOpen = "ChestOpenPanel";
    public const string Communication = "CommunicationUI";
    public const string MenuFriends = "MenuFriendsUI";
    public const string MenuCustomization = "MenuCustomization";
    public const string MenuHeroes = "MenuHeroes";
    public const string FirstTimeTips = "FirstTimeTips";
    public const string MatchWaiting = "MatchWaitingUI";
    public const string MenuOptions = "MenuOptions";
    public const string SettingsPanel = "SettingsUI";
    public const string PlayerStats = "PlayerStatsUI";

    /// <summary>The tutorial step after which the lobby no longer leads the player.</summary>
    public const int LastLobbyTutorialStep = 6;

    /// <summary>The five home menus, always hidden and shown in this order.</summary>
    public static readonly IReadOnlyList<string> HomeMenus = [MenuHome, MenuTop, MenuBottom, MenuTips, MenuPlay];

    private static readonly string[] FirstPanels = [MenuHome, MenuTop, MenuBottom, MenuTips, SquadInvitation, MenuVignette, MenuPlay, CurrencyAnimation];

#pragma warning disable IDE1006 // The names the lobby's screens use.
    private ScreenFrame? jumpingJackFrame;
    private IMatchmakerReceiver? matchmakingHandler;
    private UserProgressionUIController? userProgressionUIController;
    private UserProgressionUIController? _injectedProgression;
    private StoreSignals? _storeSignals;
    private StorePanel? storePanel;
#pragma warning restore IDE1006
    private LoginHandler? _followedLogin;
    private readonly List<string> _setupSteps = [];
    private bool _disposed;
    private LobbyNavigator? _navigator;
    private QueueService? _queue;
    private SessionSquad? _squad;
    private FeaturesSettings? _features;
    private KeptWaitingFrame _keptWaitingFrame = new();

    /// <summary>What the lobby's panels are injected with to reach this lobby.</summary>
    public LobbyNavigator Navigator => _navigator ??= new LobbyNavigator(this);

    /// <summary>This lobby's matchmaking handler, made when the lobby starts; none without a factory.</summary>
    public IMatchmakerReceiver? Matchmaking => matchmakingHandler;

    /// <summary>Makes the lobby's matchmaking handler; none when the scene's context binds no handler.</summary>
    public Func<IMatchmakerReceiver>? MatchmakingHandlerFactory { get; set; }

    /// <summary>The live lobby director among the world's loaded scenes, or null: a look-up for what stands outside the lobby's scene.</summary>
    public static LobbySceneDirector? Of(Engine.EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindObjectsOfType<LobbySceneDirector>(includeInactive: true).FirstOrDefault(d => !d.IsGone);
    }

    /// <summary>Whether the director has been let go: a navigator over it then answers nothing.</summary>
    public bool IsGone => _disposed || !EngineObject.IsAlive(this);

    public AssetSceneService? AssetSceneService { get; private set; }

    /// <summary>The settings the waiting frame is built from, with <see cref="SceneDirector{T}.Catalogue"/>.</summary>
    public UISettings? JumpingJackUISettings { get; set; }

    /// <summary>Builds the waiting frame in code when there are no settings for it.</summary>
    public Func<ScreenFrame>? JumpingJackFrameFactory { get; set; }

    public CameraLobbyController? CameraLobbyController { get; set; }

    public LobbyMapController? LobbyMapController { get; set; }

    public SceneObject? HeoresFloorMesh { get; set; }

    public FriendsOnLobbyManager? FriendsOnLobby { get; set; }

    public TrophyTimelineUI? TrophyTimelineUI { get; set; }

    public ChestAnimationController? ChestAnimatorController { get; set; }

    public Transform? VexoSpawnPosition { get; set; }

    public Transform? LevelUpFXPosition { get; set; }

    public TipsUI? TipsUI { get; private set; }

    public MenuHomeUI? MenuHomeUI { get; private set; }

    public MenuTopUI? MenuTopUI { get; private set; }

    public MenuHeroesUI? MenuHeroesUI { get; private set; }

    public MenuBottomUI? MenuBottomUI { get; private set; }

    public MenuGameplayModes? MenuGameplayModes { get; private set; }

    public ConsumableButton? DoubleXPButton { get; private set; }

    public MenuCustomizationUI? MenuCustomizationUI { get; private set; }

    public ChestOpenPanel? ChestOpenPanel { get; private set; }

    public MenuPlayUI? MenuPlayUI { get; private set; }

    public MenuFriendsButton? MenuFriendsButton { get; private set; }

    public MenuGameplayModesButton? MenuGameplayModesButton { get; private set; }

    public MenuFriendsUI? FriendsUI { get; private set; }

    public CurrencyAnimationPanel? CurrencyAnimationPanel { get; private set; }

    public StorePurchaseWindow? StorePurchaseWindow { get; private set; }

    public MatchWaitingUI? MatchWaitingUI { get; private set; }

    public LobbyTutorialUI? LobbyTutorialUI { get; private set; }

    public UserProgressionUIController? UserProgressionUIController => userProgressionUIController;

    /// <summary>The frame that covers the lobby while a match is found and loaded; kept across scene loads.</summary>
    public ScreenFrame? WaitingFrame => jumpingJackFrame;

    /// <summary>True once every panel has its services and the login scene has been let go.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>The set-up calls the director made, in order ("MenuTopUI.Setup"), for whoever checks the lobby's start.</summary>
    public IReadOnlyList<string> SetupSteps => _setupSteps;

    /// <summary>Raised when the set-up has finished.</summary>
    public event Action? SetupCompleted;

    public void Constructor(AssetSceneService assetSceneService) => AssetSceneService = assetSceneService;

    /// <summary>
    /// Injection point of the lobby's store signals and progression feedback, and of what the Play road needs:
    /// the queue, the squad, the feature flags and where the waiting frame is kept across lobbies. Each unbound
    /// one is the director's own or the running session's.
    /// </summary>
    public void Construct(
        StoreSignals? storeSignals = null,
        UserProgressionUIController? progression = null,
        QueueService? queue = null,
        SessionSquad? squad = null,
        FeaturesSettings? features = null,
        KeptWaitingFrame? keptWaitingFrame = null)
    {
        _storeSignals = storeSignals;
        _injectedProgression = progression;
        _queue = queue;
        _squad = squad;
        _features = features;
        if (keptWaitingFrame is not null)
            _keptWaitingFrame = keptWaitingFrame;
    }

    /// <summary>The lobby's store signals; the director's own when no context gave them.</summary>
    public StoreSignals StoreSignals => _storeSignals ??= new StoreSignals();

    protected override bool InjectsScreens => true;

    protected override async Task BeforeStart()
    {
        userProgressionUIController = _injectedProgression ?? new UserProgressionUIController { Signals = StoreSignals };
        jumpingJackFrame = JumpingJackUISettings is { } settings && Catalogue is { } catalogue
            ? await ScreenFrameBuilder.BuildAsync(World, settings, catalogue)
            : JumpingJackFrameFactory?.Invoke();
        if (jumpingJackFrame is null)
            return;
        _keptWaitingFrame.Keep(jumpingJackFrame);
    }

    protected override async void Initialize()
    {
        try
        {
            matchmakingHandler = MatchmakingHandlerFactory?.Invoke();
            _followedLogin = LoginSceneDirector.LoginHandler;
            if (_followedLogin is not null)
                _followedLogin.OnLogout += ReturnToLogin;
            if (WaitingCanvas is { } waitingCanvas)
                waitingCanvas.WorldCamera = CameraLobbyController?.MainCamera;
            if (LobbyCanvas is { } lobbyCanvas)
                lobbyCanvas.Enabled = !EngineObject.IsAlive(LoginSceneDirector.LoginDirector);
            var frame = uiFrame ?? throw new InvalidOperationException("The lobby has no frame.");
            frame.PanelShown += OnShowPanel;
            frame.PanelHidden += OnHidePanel;
            StoreSignals.OnPurchaseBegin += OnPurchaseBegin;
            StoreSignals.OnPurchaseFinish += OnPurchaseFinish;
            // The waiting frame outlives the lobby's scene and its context: its panel is handed this lobby before it first shows.
            jumpingJackFrame?.Owner.GetComponentInChildren<MatchWaitingUI>(includeInactive: true)?.FollowLobby(Navigator);
            jumpingJackFrame?.ShowPanel(MatchWaiting);
            foreach (var panel in FirstPanels)
                frame.ShowPanel(panel);
            FindPanels(frame);
            if (!await WaitForSession())
            {
                // The start-up failed while the lobby waited: the login scene tells the player and tries again.
                if (!_disposed)
                    ReturnToLogin();
                return;
            }
            await CompleteInitialization();
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "The lobby could not be set up");
        }
    }

    public override void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        StoreSignals.OnPurchaseBegin -= OnPurchaseBegin;
        StoreSignals.OnPurchaseFinish -= OnPurchaseFinish;
        if (_followedLogin is not null)
            _followedLogin.OnLogout -= ReturnToLogin;
        (matchmakingHandler as IDisposable)?.Dispose();
        userProgressionUIController?.Dispose();
    }

    private Canvas? LobbyCanvas => uiFrame?.GetComponent<Canvas>();

    private Canvas? WaitingCanvas => jumpingJackFrame?.GetComponent<Canvas>();

    private void FindPanels(ScreenFrame frame)
    {
        T? Find<T>()
            where T : Component => frame.Owner.GetComponentInChildren<T>(includeInactive: true);
        TipsUI = Find<TipsUI>();
        MenuHomeUI = Find<MenuHomeUI>();
        MenuTopUI = Find<MenuTopUI>();
        MenuHeroesUI = Find<MenuHeroesUI>();
        MenuBottomUI = Find<MenuBottomUI>();
        MenuGameplayModes = Find<MenuGameplayModes>();
        DoubleXPButton = Find<ConsumableButton>();
        MenuCustomizationUI = Find<MenuCustomizationUI>();
        ChestOpenPanel = Find<ChestOpenPanel>();
        MenuPlayUI = Find<MenuPlayUI>();
        MenuFriendsButton = Find<MenuFriendsButton>();
        MenuGameplayModesButton = Find<MenuGameplayModesButton>();
        FriendsUI = Find<MenuFriendsUI>();
        CurrencyAnimationPanel = Find<CurrencyAnimationPanel>();
        StorePurchaseWindow = Find<StorePurchaseWindow>();
        MatchWaitingUI = jumpingJackFrame?.Owner.GetComponentInChildren<MatchWaitingUI>(includeInactive: true);
        LobbyTutorialUI = World.FindObjectOfType<LobbyTutorialUI>(includeInactive: true);
    }

    // Checked once per frame until the start-up has finished or failed (its own steps have time limits); false unless it finished.
    private async Task<bool> WaitForSession()
    {
        if (ApplicationSession.IsAppLoadad)
            return true;
        var scheduler = ApplicationSessionBase.MainThread ?? throw new InvalidOperationException("The lobby needs the main thread's scheduler to wait for the session.");
        var failed = false;
        void OnFailed(StartupFailure failure) => failed = true;
        ApplicationSession.OnStartupFailed += OnFailed;
        try
        {
            await scheduler.WaitUntil(() => _disposed || failed || ApplicationSession.IsAppLoadad);
        }
        finally
        {
            ApplicationSession.OnStartupFailed -= OnFailed;
        }
        return !_disposed && ApplicationSession.IsAppLoadad;
    }

    private async Task CompleteInitialization()
    {
        var queue = _queue ?? ApplicationSession.QueueService;
        var squad = (_squad ?? SessionSquad.Session).Facade;
        var notifications = ApplicationSession.NotificationService;
        var items = ApplicationSession.ItemRegistryService;
        var trophyRoad = ApplicationSession.TrophyTimelineService;
        var profile = ApplicationSession.LocalUserProfile;
        var waitingFrame = jumpingJackFrame ?? throw new InvalidOperationException("The lobby has no waiting frame.");
        var menuTop = Required(MenuTopUI);
        var menuPlay = Required(MenuPlayUI);

        Step("MenuTopUI.Setup");
        menuTop.Setup(notifications, trophyRoad);
        Step("LobbyMapController.Setup");
        Required(LobbyMapController).Setup(queue);
        Step("MenuPlayUI.Setup");
        menuPlay.Setup(squad, queue, matchmakingHandler);
        Step("MatchWaitingUI.Setup");
        Required(MatchWaitingUI).Setup(queue, squad, waitingFrame);
        if (Feature(FeatureType.LobbyTutorial) && (profile?.Progression?.TutorialProgression?.LastStepCompleted ?? 0) < LastLobbyTutorialStep)
        {
            uiFrame!.ShowPanel(LobbyTutorial);
            Step("LobbyTutorialUI.Setup");
            Required(LobbyTutorialUI).Setup();
            Step("MenuPlayUI.SetPlayButtonText " + menuPlay.GetPlayString);
            menuPlay.SetPlayButtonText(menuPlay.GetPlayString);
        }
        else
        {
            Step("MenuPlayUI.ActivatePlayButton");
            ActivatePlayButton(menuPlay);
        }
        var menuHome = Required(MenuHomeUI);
        Step($"UserProgressionUIController.Setup level:{Feature(FeatureType.UserLevelProgression)} daily:{Feature(FeatureType.DailyChest)}");
        userProgressionUIController!.Setup(
            Feature(FeatureType.UserLevelProgression) ? menuTop.levelBar : null,
            Feature(FeatureType.DailyChest) ? menuHome.dailyBoxBar : null,
            menuTop.Trophies,
            menuHome.dailyChestController);
        Step("MenuGameplayModes.Setup");
        Required(MenuGameplayModes).Setup(queue);
        Step("MenuGameplayModesButton.Setup");
        Required(MenuGameplayModesButton).Setup(this);
        var friendsButton = Required(MenuFriendsButton);
        Step("MenuFriendsButton.Setup");
        friendsButton.Setup(this, notifications);
        Step("MenuBottomUI.Setup");
        Required(MenuBottomUI).Setup();
        Step("MenuHeroesUI.Setup");
        Required(MenuHeroesUI).Setup();
        Step("CurrencyAnimationPanel.Setup");
        Required(CurrencyAnimationPanel).Setup(menuTop);
        Step("CustomizationCardManager.Setup");
        Required(MenuCustomizationUI).customizationCardManager.Setup();
        // The player's character stands in the lobby from the start, not only once the customization screen opens.
        Step("MenuCustomizationUI.StartLoading");
        _ = MenuCustomizationUI!.StartLoading();
        Step("FriendsOnLobbyManager.Setup");
        Required(FriendsOnLobby).Setup(queue, squad, items, ApplicationSession.ProfileHubService);
        Step("MenuFriendsUI.Setup");
        var lastSetups = new List<Task> { Required(FriendsUI).Setup(profile, notifications, ApplicationSession.FriendsService, squad, friendsButton.NotificationUI) };
        Step("ConsumableButton.Setup");
        lastSetups.Add(Required(DoubleXPButton).Setup(ApplicationSession.ConsumableService));
        if (Feature(FeatureType.TrophyTimeline))
        {
            Step("TrophyTimelineUI.Setup");
            lastSetups.Add(Required(TrophyTimelineUI).Setup(profile?.Progression, trophyRoad, menuTop.Trophies, this, items));
        }
        LastSetupCount = lastSetups.Count;
        await Task.WhenAll(lastSetups);
        if (_disposed)
            return;
        LoadingSceneDirector.SceneInstance?.SceneLoaded();
        if (LoginSceneDirector.LoginDirector is { } login)
            _ = login.CompleteSceneSwitch(this);
        IsSetUp = true;
        SetupCompleted?.Invoke();
    }

    /// <summary>
    /// Lets the play panel follow the hub its search goes on; without a search handler there is only the
    /// session's hub to follow.
    /// </summary>
    public void ActivatePlayButton(MenuPlayUI menuPlay)
    {
        ArgumentNullException.ThrowIfNull(menuPlay);
        if (matchmakingHandler is Networking.MatchmakingHandler handler)
            menuPlay.ActivatePlayButton(handler.Link.HubState);
        else
            menuPlay.ActivatePlayButton(HubClient.Instance);
    }

    /// <summary>The set-up calls made on the lobby's built screens, numbered with the placeholders' own calls so that one order covers both.</summary>

    /// <summary>How many set-ups the last combined wait covered (the trophy road's only with its feature on).</summary>
    internal int LastSetupCount { get; private set; }

    private void Step(string call) => _setupSteps.Add(call);

    private bool Feature(FeatureType feature) => (_features ?? FeaturesSettings.Instance).GetFeature(feature);

    private static T Required<T>(T? part)
        where T : class => part ?? throw new InvalidOperationException($"The lobby has no {typeof(T).Name}.");

    private void OnPurchaseBegin() => ToggleCanvasInput(false);

    private void OnPurchaseFinish() => ToggleCanvasInput(true);

    // On the sign-in handler's log-out: the login scene comes back in single mode.
    private void ReturnToLogin()
    {
        var service = AssetSceneService ?? throw new InvalidOperationException("The lobby has no asset scene service.");
        var world = World;
        service.LoadSceneAsync(StartSceneDirector.LoginScene, LoadSceneMode.Single, activateOnLoad: true).Completed += _ => FinishLobbyToLoginSceneSwitch(world, service);
    }

    // The single-mode load has already replaced the lobby, so its unload is asked only while it is still loaded.
    private static void FinishLobbyToLoginSceneSwitch(Engine.EngineWorld world, AssetSceneService service)
    {
        ApplicationSession.GarbageCollector.CallGarbageCollector();
        if (world.Scenes.GetSceneByName(StartSceneDirector.LoginScene) is { } login)
            world.Scenes.SetActiveScene(login);
        if (LoginSceneDirector.LoginDirector?.Frame is { } frame && EngineObject.IsAlive(frame))
            frame.Owner.SetActive(true);
        if (world.Scenes.GetSceneByName(SceneTransitionManager.LobbyScene) is not null)
            service.UnloadSceneAsync(SceneTransitionManager.LobbyScene);
    }
}
