using Definitions;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// A lobby scene started headless with a signed-in profile and every feature on unless a test turns one
/// off; taps go through the pointer like a player's.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    private readonly MainThreadScheduler _scheduler;
    private readonly SessionLogScope _logScope;
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public LobbyRig(UserProfile? profile = null, params (FeatureType Feature, bool On)[] features)
        : this(profile, null, features)
    {
    }

    public LobbyRig(UserProfile? profile, List<DailyQueue>? queues, params (FeatureType Feature, bool On)[] features)
        : this(profile, queues, null, null, features)
    {
    }

    /// <param name="beforeLobby">Session set-up of the test's own (a catalogue, a join record) before the lobby loads.</param>
    public LobbyRig(UserProfile? profile, List<DailyQueue>? queues, Action<TestWorld>? beforeLobby, params (FeatureType Feature, bool On)[] features)
        : this(profile, queues, beforeLobby, null, features)
    {
    }

    /// <param name="localization">The lobby's localisation; by default <see cref="Terms"/>, which echoes each term.</param>
    public LobbyRig(ILocalizationService? localization, UserProfile? profile, List<DailyQueue>? queues, params (FeatureType Feature, bool On)[] features)
        : this(profile, queues, null, localization, features)
    {
    }

    /// <param name="windowWidth">The window's width in pixels, for a screen's layout on a narrower or wider window than the game's.</param>
    public LobbyRig(UserProfile? profile, int windowWidth)
        : this(profile, null, null, null, [], null, windowWidth)
    {
    }

    private LobbyRig(UserProfile? profile, List<DailyQueue>? queues, Action<TestWorld>? beforeLobby, ILocalizationService? localization, (FeatureType Feature, bool On)[] features, Action<DiContainer>? bindings = null, int windowWidth = 1280)
    {
        Test = new TestWorld(windowWidth);
        _scheduler = new MainThreadScheduler(Test.World);
        _scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = _scheduler;
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(Log));
        LoginDirectorSlot.LoginDirector = null;
        // The session's services in a parent, as the project context holds them; the rig's and the test's bindings override them.
        var session = new DiContainer();
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(session);
        var container = new DiContainer(session);
        container.BindInstance(ApplicationSessionBase.Log);
        container.BindInstance(new AssetSceneService(Test.World));
        container.BindInstance<ISoundService>(Sound);
        container.BindInstance<ILocalizationService>(localization ?? Terms);
        // The engine's catalogue, as the project context binds it: the one the test puts in place before the lobby loads.
        container.Bind<AssetCatalogue>().FromMethod(_ => AssetsManager.Catalogue!).AsTransient();
        container.Bind<KeptWaitingFrame>().AsSingle();
        bindings?.Invoke(container);
        var settings = new FeaturesSettings();
        foreach (var feature in Enum.GetValues<FeatureType>())
            settings.SetFeature(feature, feature != FeatureType.LobbyTutorial);
        foreach (var (feature, on) in features)
            settings.SetFeature(feature, on);
        FeaturesSettings.Instance = settings;
        ApplicationSessionBase.SetLocalUserProfile(profile ?? new UserProfile
        {
            Nickname = "Player",
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
        });
        if (queues is not null)
            ApplicationSession.QueueService.Setup(completedRecruitPhase: true, null!, queues).GetAwaiter().GetResult();
        beforeLobby?.Invoke(Test);
        ApplicationSession.SetAppLoaded(true);
        Test.World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
        Test.World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
        Test.Step(3);
        Lobby = LobbySceneDirector.Of(Test.World) ?? throw new InvalidOperationException("The lobby did not start.");
    }

    public TestWorld Test { get; }

    /// <summary>The main thread's scheduler the lobby and its search run on.</summary>
    public MainThreadScheduler Scheduler => _scheduler;

    public MemoryLogSink Log { get; } = new();

    public RecordingSound Sound { get; } = new();

    public EchoTerms Terms { get; } = new();

    public LobbySceneDirector Lobby { get; }

    /// <summary>A lobby whose project container also holds the test's bindings (a search handler), as the game's holds its own.</summary>
    public static LobbyRig WithBindings(Action<DiContainer> bindings, List<DailyQueue>? queues = null, UserProfile? profile = null) =>
        new(profile, queues, null, null, [], bindings);

    /// <summary>Taps the middle of a widget and lets a frame run.</summary>
    public void Tap(Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        Test.Tap(centre.X, centre.Y);
        Test.Step();
    }

    public void Dispose()
    {
        ApplicationSession.Forget();
        SessionStatics.Reset();
        AssetsManager.Catalogue = null;
        _logScope.Dispose();
        FeaturesSettings.Instance = null!;
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
