/*
 * Loads the lobby scene in a test world and checks the director's set-up order, panels, cameras,
 * frames, purchase handling and clean-up. The constructor prepares the thread's scheduler, the log
 * and the container; StartLobby then fills the static features, profile and loaded flag, loads the
 * scene and steps the world so that the set-up can run. Tests act on the returned director and
 * compare its recorded SetupSteps or the state of its frames and cameras.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Store;

namespace Tolvaran.Client.Tests.App.Directors;

[Collection(SessionCollection.Name)]
public sealed class LobbySceneDirectorTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly MainThreadScheduler _scheduler;
    private readonly MemoryLogSink _log = new();
    private readonly DiContainer _container = new();
    private readonly SessionLogScope _logScope;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the context from before
    /// the scheduler is installed, and Dispose can put it back.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public LobbySceneDirectorTests()
    {
        _scheduler = new MainThreadScheduler(_test.World);
        _scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = _scheduler;
        // Must come before ApplicationSessionBase.Log is bound below, because that line reads the
        // log current at that moment; the set-up test looks for errors in _log.
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(_log));
        _container.BindInstance(new AssetSceneService(_test.World));
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(_container);
        _container.BindInstance(ApplicationSessionBase.Log);
        _container.BindInstance<ISoundService>(new RecordingSound());
        // The engine's catalogue, as the project context binds it: the one the test puts in place before the lobby loads.
        _container.Bind<Tolvaran.Engine.Assets.AssetCatalogue>().FromMethod(_ => Tolvaran.App.Assets.AssetsManager.Catalogue!).AsTransient();
        _container.BindInstance<ILocalizationService>(new EchoTerms());
        // As the game's project context: one kept waiting frame for every lobby.
        _container.Bind<KeptWaitingFrame>().AsSingle();
        // With no login director the lobby frame shows at once, which the set-up test relies on,
        // so one left by another test is cleared.
        LoginDirectorSlot.LoginDirector = null;
    }

    public void Dispose()
    {
        ApplicationSession.Forget();
        _logScope.Dispose();
        FeaturesSettings.Instance = null!;
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    [Theory]
    [InlineData("tutorial on at step 5: the tutorial panel and only the play text", true, 5, true, true, true)]
    [InlineData("tutorial on at step 6: the play button", true, 6, true, true, true)]
    [InlineData("tutorial off: the play button", false, 0, true, true, true)]
    [InlineData("no level progression: no level bar", false, 6, false, true, true)]
    [InlineData("no daily chest: no daily bar", false, 6, true, false, true)]
    [InlineData("no trophy road: the last wait covers two", false, 6, true, true, false)]
    public void The_panels_are_set_up_in_order_by_the_features(string name, bool tutorial, int step, bool levels, bool dailyChest, bool trophyRoad)
    {
        var lobby = StartLobby(tutorial, step, levels, dailyChest, trophyRoad);

        // The tutorial leads only while the completed step is below the last one: step 5 gives
        // true and step 6 false, and with the feature off the step doesn't matter.
        var leadsTutorial = tutorial && step < LobbySceneDirector.LastLobbyTutorialStep;
        string[] tutorialOrPlay = leadsTutorial
            ? ["LobbyTutorialUI.Setup", "MenuPlayUI.SetPlayButtonText Play"]
            : ["MenuPlayUI.ActivatePlayButton"];
        string[] lastWait = trophyRoad
            ? ["MenuFriendsUI.Setup", "ConsumableButton.Setup", "TrophyTimelineUI.Setup"]
            : ["MenuFriendsUI.Setup", "ConsumableButton.Setup"];
        // Equal compares in order, so a panel set up too early or too late fails as well as a
        // missing one. The list has 18 entries for a full lobby with the play button, 19 when the
        // tutorial leads and 17 without the trophy road. The booleans print as True and False, as
        // in level:False daily:True.
        string[] expected =
        [
            "MenuTopUI.Setup", "LobbyMapController.Setup", "MenuPlayUI.Setup", "MatchWaitingUI.Setup",
            .. tutorialOrPlay,
            $"UserProgressionUIController.Setup level:{levels} daily:{dailyChest}",
            "MenuGameplayModes.Setup", "MenuGameplayModesButton.Setup", "MenuFriendsButton.Setup", "MenuBottomUI.Setup",
            "MenuHeroesUI.Setup", "CurrencyAnimationPanel.Setup", "CustomizationCardManager.Setup", "MenuCustomizationUI.StartLoading", "FriendsOnLobbyManager.Setup",
            .. lastWait,
        ];
        Assert.True(lobby.IsSetUp, name);
        Assert.Equal(expected, lobby.SetupSteps);
        // The size of the last wait is checked apart from the order: 3 with the trophy road, 2
        // without.
        Assert.Equal(lastWait.Length, lobby.LastSetupCount);
        Assert.Equal(leadsTutorial, lobby.Frame!.IsPanelOpen(LobbySceneDirector.LobbyTutorial));
        Assert.True(lobby.Frame.GetComponent<Canvas>()!.Enabled, "Without a login director the lobby shows at once.");
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_set_up_waits_for_the_start_up_to_finish()
    {
        // StartLobby has already stepped three times, so with the five below the world has had
        // eight steps and still nothing is set up.
        var lobby = StartLobby(loaded: false);
        _test.Step(5);
        Assert.False(lobby.IsSetUp);
        Assert.Empty(lobby.SetupSteps);
        // These two panels must be open before the set-up has run, so moving their opening into it
        // would fail here.
        Assert.True(lobby.Frame!.IsPanelOpen(LobbySceneDirector.MenuHome));
        Assert.True(lobby.WaitingFrame!.IsPanelOpen(LobbySceneDirector.MatchWaiting));

        ApplicationSession.SetAppLoaded(true);
        _test.Step(3);
        Assert.True(lobby.IsSetUp);
    }

    [Theory]
    [InlineData("the play panel shown turns the main camera on", LobbySceneDirector.MenuPlay, true, new[] { LobbyCamera.MAIN, LobbyCamera.CHEST })]
    [InlineData("the play panel hidden turns it off", LobbySceneDirector.MenuPlay, false, new[] { LobbyCamera.CHEST })]
    [InlineData("customization shown", LobbySceneDirector.MenuCustomization, true, new[] { LobbyCamera.CHEST, LobbyCamera.CUSTOMIZATION })]
    [InlineData("heroes shown", LobbySceneDirector.MenuHeroes, true, new[] { LobbyCamera.CHEST, LobbyCamera.HERO })]
    [InlineData("another panel shown leaves the cameras alone", LobbySceneDirector.MenuFriends, true, new[] { LobbyCamera.CHEST })]
    [InlineData("another panel hidden leaves the cameras alone", LobbySceneDirector.MenuHome, false, new[] { LobbyCamera.CHEST })]
    public void Panels_switch_the_lobby_cameras(string name, string panel, bool show, LobbyCamera[] expected)
    {
        var lobby = StartLobby();
        var cameras = lobby.CameraLobbyController!;
        // Clears whatever the started lobby turned on. CHEST then goes on as a bystander, to show
        // that a panel switch leaves unrelated cameras as they were.
        cameras.DisableAllCameras();
        cameras.EnableCamera(LobbyCamera.CHEST);
        if (show)
        {
            // Hidden first so that the show is a real change even for a panel already open. MAIN
            // is turned off afterwards, in case the hide touched it, and only then does the show
            // under test run.
            lobby.Frame!.HidePanel(panel);
            cameras.DisableCamera(LobbyCamera.MAIN);
            lobby.Frame.ShowPanel(panel);
        }
        else
        {
            // Shown first so that there is something to hide. The three panel cameras are cleared
            // after it, so the result is CHEST plus whatever the hide itself turns on.
            lobby.Frame!.ShowPanel(panel);
            cameras.DisableCamera(LobbyCamera.MAIN);
            cameras.DisableCamera(LobbyCamera.CUSTOMIZATION);
            cameras.DisableCamera(LobbyCamera.HERO);
            lobby.Frame.HidePanel(panel);
        }
        Assert.True(expected.Order().SequenceEqual(cameras.EnabledCameras.Order()), name);
    }

    /// <summary>
    /// Each row gives a name, the action, the watched panels that must be open and the cameras that
    /// must be on. An empty panel list means that every watched panel is closed, as with the chest.
    /// The closing rows make the opening call first, so they check the way back.
    /// </summary>
    public static TheoryData<string, Action<LobbySceneDirector>, string[], LobbyCamera[]> Switches => new()
    {
        { "the game modes replace home, tips and play", d => d.ShowMenuGameplayModes(), [LobbySceneDirector.MenuTop, LobbySceneDirector.MenuBottom, LobbySceneDirector.MenuGameplayModesPanel], [] },
        { "closing the game modes brings them back", d => { d.ShowMenuGameplayModes(); d.OnGameModesClosed(); }, [.. LobbySceneDirector.HomeMenus], [LobbyCamera.MAIN] },
        { "the chest hides the home menus and turns its camera on", d => d.ShowChestPanel(), [], [LobbyCamera.CHEST] },
        { "hiding the chest brings the home menus back", d => { d.ShowChestPanel(); d.HideChestPanel(); }, [.. LobbySceneDirector.HomeMenus], [LobbyCamera.MAIN] },
        { "the trophy road has its camera alone", d => d.ShowTrophyTimeline(), [], [LobbyCamera.TROPHY_TIMELINE] },
        { "hiding the trophy road returns to the main camera", d => { d.ShowTrophyTimeline(); d.HideTrophyTimeline(); }, [.. LobbySceneDirector.HomeMenus], [LobbyCamera.MAIN] },
        { "the friends menu", d => d.ShowMenuFriends(), [.. LobbySceneDirector.HomeMenus, LobbySceneDirector.MenuFriends], [LobbyCamera.MAIN] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_switchboard_swaps_panels_and_cameras(string name, Action<LobbySceneDirector> act, string[] homePanelsOpen, LobbyCamera[] cameras)
    {
        var lobby = StartLobby();
        // Only these panels are compared, so a row says nothing about others that may be open.
        string[] watched = [.. LobbySceneDirector.HomeMenus, LobbySceneDirector.MenuGameplayModesPanel, LobbySceneDirector.MenuFriends];

        act(lobby);

        Assert.True(homePanelsOpen.Order().SequenceEqual(watched.Where(lobby.Frame!.IsPanelOpen).Order()), name);
        Assert.True(cameras.Order().SequenceEqual(lobby.CameraLobbyController!.EnabledCameras.Order()), name);
    }

    [Fact]
    public void The_queue_frame_covers_the_lobby_and_the_heroes_floor_swaps_with_the_map_once()
    {
        var lobby = StartLobby();
        var lobbyCanvas = lobby.Frame!.GetComponent<Canvas>()!;
        var waitingCanvas = lobby.WaitingFrame!.GetComponent<Canvas>()!;

        lobby.ToggleQueueFrame();
        Assert.Equal((false, true), (lobbyCanvas.Enabled, waitingCanvas.Enabled));
        lobby.ToggleLobbyFrame();
        Assert.Equal((true, false), (lobbyCanvas.Enabled, waitingCanvas.Enabled));

        lobby.ShowHeroesFloorBG();
        // The second call must change nothing: a plain toggle would bring the map back here.
        lobby.ShowHeroesFloorBG();
        Assert.Equal((true, false), (lobby.HeoresFloorMesh!.ActiveSelf, lobby.LobbyMapController!.Owner.ActiveSelf));
        lobby.HideHeroesFloorBG();
        Assert.Equal((false, true), (lobby.HeoresFloorMesh.ActiveSelf, lobby.LobbyMapController.Owner.ActiveSelf));
    }

    [Fact]
    public void A_purchase_turns_the_pointer_off_until_it_finishes_and_a_disposed_lobby_is_left_alone()
    {
        var lobby = StartLobby();
        var canvas = lobby.Frame!.GetComponent<Canvas>()!;
        var signals = lobby.StoreSignals;

        signals.PurchaseBegan();
        Assert.False(canvas.RaycastEnabled);
        signals.PurchaseFinished();
        Assert.True(canvas.RaycastEnabled);

        // The signals and the canvas were taken while the lobby lived, so a purchase can still be
        // signalled after it is destroyed; a handler still subscribed would turn the pointer off.
        lobby.Owner.Destroy();
        _test.Step();
        signals.PurchaseBegan();
        Assert.True(canvas.RaycastEnabled);
        Assert.Null(LobbySceneDirector.Of(_test.World));
        Assert.Contains("UserProgressionUIController.Dispose", lobby.UserProgressionUIController!.Journal.Calls.Select(c => c.Text));
    }

    [Fact]
    public void A_second_lobby_replaces_the_waiting_frame_the_first_one_kept()
    {
        var first = StartLobby();
        var firstWaiting = first.WaitingFrame!;
        // Loaded directly, since StartLobby has already registered the scene's builder with this
        // container; both lobbies therefore share the single KeptWaitingFrame.
        _test.World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
        _test.Step(3);
        var second = LobbySceneDirector.Of(_test.World)!;

        Assert.NotSame(first, second);
        Assert.True(firstWaiting.Owner.IsDestroyed);
        Assert.True(EngineObject.IsAlive(second.WaitingFrame));
    }

    /// <summary>
    /// Starts a lobby with the given features; the defaults turn the lobby tutorial off and the
    /// level bar, daily chest and trophy road on. The static values are written before LoadScene,
    /// so the director finds them from its first step. Passing loaded as false holds the set-up
    /// back until the caller calls SetAppLoaded(true) and steps the world.
    /// </summary>
    private LobbySceneDirector StartLobby(bool tutorial = false, int step = 6, bool levels = true, bool dailyChest = true, bool trophyRoad = true, bool loaded = true)
    {
        var features = new FeaturesSettings();
        features.SetFeature(FeatureType.LobbyTutorial, tutorial);
        features.SetFeature(FeatureType.UserLevelProgression, levels);
        features.SetFeature(FeatureType.DailyChest, dailyChest);
        features.SetFeature(FeatureType.TrophyTimeline, trophyRoad);
        // Set explicitly so that lobbies differ in their features only by the parameters above.
        foreach (var other in (FeatureType[])[FeatureType.Settings, FeatureType.Store, FeatureType.Store_GEMS, FeatureType.Store_ZORINS, FeatureType.Vip, FeatureType.Heroes, FeatureType.Tutorial, FeatureType.LockHeroes])
            features.SetFeature(other, true);
        FeaturesSettings.Instance = features;
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile
        {
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = step } },
        });
        ApplicationSession.SetAppLoaded(loaded);
        _test.World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, _container));
        _test.World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
        _test.Step(3);
        return LobbySceneDirector.Of(_test.World)!;
    }
}
