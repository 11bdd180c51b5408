using Definitions;
using Tolvaran.Engine;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Resources;
using Tolvaran.Relay.Client;
using RuntimePlayer = Sim.RuntimePlayer;

namespace Tolvaran.App.Session;

/// <summary>
/// The client's composition root: one object kept across scene loads that pumps the relay client,
/// runs the start-up chain after every successful sign-in and holds the process-wide services.
/// </summary>
public sealed partial class ApplicationSession : ApplicationSessionBase
{
    public const string ObjectName = "ApplicationSession";
    public const string MinimizedApplicationCause = "MinimizedApplication";

    private static ApplicationSession? _instance;
    private static GarbageCollectorController? _garbageCollector;
    private static Task? _creation;
    private bool _isPaused;
#pragma warning disable IDE1006 // The settings asset the session loaded, as the session names it.
    private ApplicationSettings? applicationSettings;
#pragma warning restore IDE1006

    /// <summary>Raised when the start-up chain has finished.</summary>
    public static event Action? OnServicesLoadingCompleted;

    /// <summary>Raised with the reason when the start-up chain failed; the login screen tells the player and retries or asks for a new sign-in.</summary>
    public static event Action<StartupFailure>? OnStartupFailed;

    /// <summary>Raised at the start of each start-up stage; may have no subscriber.</summary>
    public static Action<AppLoadingStep>? OnLoadingStepBegin { get; set; }

    /// <summary>True once the start-up chain has finished; cleared by log-out.</summary>
    public static bool IsAppLoadad { get; private set; }

    public static RelayClient? NetworkClient { get; private set; }

    public static ConnectionController? ConnectionController { get; private set; }

    /// <summary>The local preferences of the device (quality, tutorial progress, language).</summary>
    public static PlayerPreferences? Preferences { get; set; }

    /// <summary>The device's protected credentials (the remembered sign-in's refresh token).</summary>
    public static CredentialStore? Credentials { get; set; }

    public static GarbageCollectorController GarbageCollector => _garbageCollector ??= new GarbageCollectorController(Resources);

    public static UserSession? UserSession { get; private set; }

    public static RegionCode RegionCode => regionCode;

    /// <summary>Changes the loaded settings before they are used (the game points them at the backend it started).</summary>
    public static Action<ApplicationSettings>? SettingsOverride { get; set; }

    /// <summary>Whether a session object exists and has not been destroyed.</summary>
    public static bool Exists => EngineObject.IsAlive(_instance);

    /// <summary>How long the backend's sign-in and functions get to answer when the session is made.</summary>
    public static readonly TimeSpan CloudTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Creates the session object and initialises the cloud services; a second call finishes at once,
    /// even while the first is still initialising. When the backend did not answer the call fails
    /// with <see cref="StartupFailure.BackendUnavailable"/>, and the next call tries the backend again.
    /// </summary>
    public static async Task Create(EngineWorld world, ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Exists)
        {
            if (_creation is { IsFaulted: true } && _instance!.applicationSettings is { } loaded)
                await (_creation = CompleteCreation(world, loaded));
            return;
        }
        Resources = resources;
        var sessionObject = world.Scenes.ActiveScene?.CreateObject(ObjectName) ?? world.Scenes.KeptScene.CreateObject(ObjectName);
        // Kept at once: a failed creation is retried on the same object, from whichever scene asks.
        world.Scenes.KeepAcrossLoads(sessionObject);
        var session = sessionObject.AddComponent<ApplicationSession>();
        var settings = LoadSettings(resources);
        SettingsOverride?.Invoke(settings);
        session.applicationSettings = settings;
        _instance = session;
        LocalRuntimePlayer = InitialRuntimePlayer(settings.InitialPlayer);
        AuthAttemptContinuation = OnAuthAttemptResult;
        LogoutContinuation = Logout;
        await (_creation = CompleteCreation(world, settings));
    }

    // The settings' starting join record, as the match starters fill it in.
    private static RuntimePlayer InitialRuntimePlayer(InitialPlayerSettings initial) => new()
    {
        Skin = initial.Skin,
        Hero = initial.Hero,
        Team = initial.Team,
        Nickname = initial.Nickname,
        SnapAim = initial.SnapAim,
    };

    private static async Task CompleteCreation(EngineWorld world, ApplicationSettings settings)
    {
        await InitializeCloudOrFail(settings);
        ConnectionController ??= Tolvaran.App.Connection.ConnectionController.Create(ConnectionController, NetworkClient!, world);
        RegionManager.Setup(settings.CountriesGeocode);
        if (OperatingSystem.IsAndroid() || OperatingSystem.IsIOS())
            regionCode = RegionManager.GetRegion();
    }

    private static async Task InitializeCloudOrFail(ApplicationSettings settings)
    {
        try
        {
            await InitializeCloud(settings).WaitAsync(CloudTimeLimit);
        }
        catch (Exception e) when (e is not StartupFailureException)
        {
            throw new StartupFailureException(StartupFailure.BackendUnavailable, $"The backend at {settings.CloudAddress} did not answer: {e.Message}", e);
        }
        if (CloudServices.App is null)
            throw new StartupFailureException(StartupFailure.BackendUnavailable, $"The backend at {settings.CloudAddress} did not answer.");
    }

    /// <summary>Marks the start-up as finished or not, for tests of what waits for it.</summary>
    internal static void SetAppLoaded(bool loaded) => IsAppLoadad = loaded;

    /// <summary>Forgets the session of an earlier world, so that a new world starts one afresh (tests run several).</summary>
    internal static void Forget()
    {
        HubClient.Instance?.Dispose();
        _instance = null;
        _creation = null;
        IsAppLoadad = false;
        NetworkClient = null;
        ConnectionController = null;
        UserSession = null;
        ShowVersionWarning = null;
        OnServicesLoadingCompleted = null;
        OnStartupFailed = null;
        OnLoadingStepBegin = null;
        SettingsOverride = null;
        _garbageCollector = null;
        ResetSession();
    }

    protected override void Awake()
    {
        NetworkClient = new RelayClient(Tolvaran.Match.Room.MatchPropertyTypes.Create());
        SetQuality();
    }

    protected override void Update() => NetworkClient?.Pump();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _isPaused = true;
            return;
        }
        if (!_isPaused)
            return;
        _isPaused = false;
        ReloadApp();
    }

    protected override void OnApplicationQuit()
    {
        HubClient.Instance?.Dispose();
        ConnectionController?.Dispose();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ConnectionController?.Dispose();
        StoreService.Dispose();
        DailyInfoService.Dispose();
        HubClient.Instance?.Dispose();
        if (_instance == this)
            _instance = null;
    }

    private void SetQuality()
    {
        if (Preferences is { } preferences && preferences.HasKey("QualitySetting"))
            World.Quality.SetQualityLevel(preferences.GetInt("QualitySetting"), applyExpensiveChanges: true);
    }

    // A minimised online match that is running is reported to the watchdog's listeners, who decide what it means.
    private static void ReloadApp()
    {
        if (NetworkClient is { InRoom: true, CurrentRoom.IsOffline: false } && _instance is { } session && MatchServices.RunningIn(session.World) is not null)
            ConnectionController?.OnPlayerGetDisconnected?.Invoke(MinimizedApplicationCause);
    }

    private static void OnAuthAttemptResult(IAuthResponse response)
    {
        if (response.IsSuccess)
            _ = ContinueInitialization(response.Token);
    }

    private static void Logout()
    {
        HubClient.Instance?.Dispose();
        QueueService.Dispose();
        SquadFacade?.Dispose();
        IsAppLoadad = false;
    }

    /// <summary>Sets the player's presence status; a status the server already holds sends nothing.</summary>
    public static async Task<bool> UpdateSessionStatus(UserSessionStatus status)
    {
        var hub = SocialHub();
        var session = await hub.GetMySession();
        Log.Info($"Updating session to status {status}");
        if (session is not null && session.Status != status)
        {
            UserSession = session;
            session.Status = status;
            await hub.UpdateSession(session, null);
        }
        return true;
    }

    private static ISocialHub SocialHub() =>
        HubClient.Instance?.Client ?? throw new InvalidOperationException("No social hub is connected.");
}
