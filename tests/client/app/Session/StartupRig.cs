using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.Testing;
using Tolvaran.Server.Testing;

namespace Tolvaran.Client.Tests.App.Session;

/// <summary>
/// The application session made the way the login scene makes it, against the real local backend: a headless
/// world whose main thread is the test's, the checkout's settings pointed at the backend, a log kept in memory.
/// </summary>
public sealed class StartupRig : IDisposable
{
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;
    private readonly SessionLogScope _logScope;
    private readonly TestWorld _test = new();
    private readonly MainThreadScheduler _scheduler;

    private readonly ResourceStore _resources;

    public StartupRig(TestBackend backend, FeaturesSettings features, Action<ApplicationSettings>? adjust = null, bool create = true)
    {
        ApplicationSession.Forget();
        SceneTransitionManager.Forget();
        _scheduler = new MainThreadScheduler(_test.World);
        _scheduler.InstallOnCurrentThread();
        ApplicationSessionBase.MainThread = _scheduler;
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(Log));
        ApplicationSessionBase.CloudServices.Handler = Wire;
        FeaturesSettings.Instance = features;
        var hubs = backend.Host.HubAddress;
        ApplicationSession.SettingsOverride = settings =>
        {
            settings.SetCloudAddress(backend.Host.HttpAddress);
            settings.SetFunctionsEmulator("127.0.0.1", backend.Port);
            settings.SetTolvaranRealtimeAddress(hubs.Host);
            settings.SetTolvaranRealtimePort(hubs.Port);
            adjust?.Invoke(settings);
        };
        ApplicationSession.OnLoadingStepBegin = Steps.Add;
        ApplicationSession.ShowVersionWarning = () => VersionWarnings++;
        ApplicationSession.OnServicesLoadingCompleted += () => Completions++;
        var content = ContentFolder.Find(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));
        _resources = new ResourceStore(content, ApplicationSessionBase.Log);
        if (create)
            Pump(Create());
    }

    public TestWorld Test => _test;

    /// <summary>Taps the middle of a widget and lets a frame run, as a player's finger does.</summary>
    public void Tap(Engine.UI.Button button)
    {
        var centre = button.Owner.RectTransform!.ScreenRect.Center;
        _test.Tap(centre.X, centre.Y);
        _test.Step();
    }

    public Task Create() => ApplicationSession.Create(_test.World, _resources);

    /// <summary>
    /// Loads the lobby scene as the game's login hands over to it (no login director left, the lobby built by
    /// its scene builder with echoed terms and a recording sound) and runs frames until its director is set up.
    /// </summary>
    public LobbySceneDirector OpenLobby()
    {
        Tolvaran.Backend.Login.LoginDirectorSlot.LoginDirector = null;
        var container = new Engine.Injection.DiContainer();
        new Tolvaran.App.Installers.SessionServicesInstaller().InstallBindings(container);
        container.BindInstance(ApplicationSessionBase.Log);
        container.BindInstance(new Tolvaran.App.Assets.AssetSceneService(_test.World));
        container.BindInstance<Tolvaran.App.Sound.ISoundService>(new Tolvaran.Client.Tests.Match.Presentation.RecordingSound());
        // The engine's catalogue, as the project context binds it: the one the test puts in place before the lobby loads.
        container.Bind<Tolvaran.Engine.Assets.AssetCatalogue>().FromMethod(_ => Tolvaran.App.Assets.AssetsManager.Catalogue!).AsTransient();
        container.BindInstance<Tolvaran.App.Localisation.ILocalizationService>(new Tolvaran.Client.Tests.Lobby.EchoTerms());
        _test.World.Scenes.Register(SceneTransitionManager.LobbyScene, scene => LobbyScene.Build(scene, container));
        _test.World.Scenes.LoadScene(SceneTransitionManager.LobbyScene);
        PumpUntil(() => LobbySceneDirector.Of(_test.World) is { IsSetUp: true });
        return LobbySceneDirector.Of(_test.World)!;
    }


    public MemoryLogSink Log { get; } = new();

    public StorageWire Wire { get; } = new();

    public List<AppLoadingStep> Steps { get; } = [];

    public int VersionWarnings { get; private set; }

    public int Completions { get; private set; }

    /// <summary>A new account signed in on the session's sign-in client, then the start-up chain on its token.</summary>
    public void SignInAndStart()
    {
        SignIn();
        Pump(ApplicationSession.RunStartup(string.Empty));
    }

    /// <summary>A new account signed in on the session's sign-in client; returns its e-mail.</summary>
    public string SignIn()
    {
        var email = $"chain-{Guid.NewGuid():N}@tolvaran.test";
        Pump(ApplicationSessionBase.CloudServices.Auth!.CreateUserWithEmailAndPasswordAsync(email, TestBackend.Password));
        return email;
    }

    /// <summary>The session's resources, where a test registers an asset in place of the checkout's.</summary>
    public ResourceStore Resources => _resources;

    /// <summary>Runs frames until the task has ended; a task still running after many frames fails the test instead of hanging it.</summary>
    public void Pump(Task task)
    {
        for (var frame = 0; !task.IsCompleted; frame++)
        {
            if (frame > 20_000)
                throw new TimeoutException("The operation did not end.");
            _test.Step();
            Thread.Sleep(1);
        }
        _test.Step();
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until the condition holds (for the set-ups the chain starts and does not await).</summary>
    public void PumpUntil(Func<bool> condition) => Pump(_scheduler.WaitUntil(condition));

    public T Pump<T>(Task<T> task)
    {
        Pump((Task)task);
        return task.Result;
    }

    public void Dispose()
    {
        ApplicationSession.Forget();
        _logScope.Dispose();
        ApplicationSessionBase.MainThread = null;
        FeaturesSettings.Instance = null!;
        _scheduler.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
