using System.Collections.Concurrent;
using Definitions;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Backend.Session;

/// <summary>
/// What the backend access and the meta-game services read of the application session: the settings,
/// the cloud services, the region, the session's cancellation, the local profile and its events, and
/// the process-wide services. The client's ApplicationSession derives from it and drives the start-up.
/// </summary>
public abstract class ApplicationSessionBase : Behaviour
{
    public const string SettingsPath = "Settings/ApplicationSettings";

    /// <summary>How long after the session object goes away its cancellation is requested.</summary>
    public static readonly TimeSpan CancelDelay = TimeSpan.FromSeconds(15);

#pragma warning disable IDE1006 // The name the services and screens use.
    /// <summary>The region every cloud-function request carries.</summary>
    public static RegionCode regionCode;
#pragma warning restore IDE1006

    private static readonly ConcurrentDictionary<Type, object> Services = new();
    private static CloudServices? _cloudServices;
    private static UserProfile? _localUserProfile;
    private static EngineLog _log = EngineLog.Default;

    /// <summary>Raised with the outgoing local profile (null before the first) immediately before a new one replaces it.</summary>
    public static event Action<IUserProfile?>? OnBeforeUserProfileUpdate;

    /// <summary>Raised with the new local profile immediately after it has been stored.</summary>
    public static event Action<IUserProfile>? OnUserProfileUpdate;

    /// <summary>The application settings loaded at start-up; null before.</summary>
    public static ApplicationSettings? Settings { get; private set; }

    /// <summary>The process's cloud services holder, made empty on first use; its clients stay empty until it is initialised.</summary>
    public static CloudServices CloudServices => LazyInitializer.EnsureInitialized(ref _cloudServices);

    /// <summary>The session's cancellation, requested <see cref="CancelDelay"/> after the session object is destroyed.</summary>
    public static CancellationTokenSource CTS { get; private set; } = new();

    /// <summary>The signed-in player's profile, the copy stored by <see cref="SetLocalUserProfile"/>.</summary>
    public static UserProfile? LocalUserProfile => Volatile.Read(ref _localUserProfile);

    /// <summary>
    /// The log of the backend access and the services: the one a <see cref="UseLogInThisFlow"/> scope installed
    /// on the calling flow, else the process's, which setting this replaces.
    /// </summary>
    public static EngineLog Log
    {
        get => SessionLogScope.Current ?? Volatile.Read(ref _log);
        set => Volatile.Write(ref _log, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The engine's main-thread tasks, through which cloud calls come back to the main thread.</summary>
    public static MainThreadScheduler? MainThread { get; set; }

    /// <summary>The engine's resources, where settings assets and local configuration files are read.</summary>
    public static ResourceStore? Resources { get; set; }

    /// <summary>Where <see cref="UpdateUserProfile"/> asks for the profile: by default the current hub client's profile hub.</summary>
    protected static Func<Task<UserProfile?>>? ProfileSource { get; set; } = ProfileFromHub;

    /// <summary>The process's friends model, made on first use.</summary>
    public static IFriendsService FriendsService => Service<FriendsService>();

    /// <summary>The lobby's notices, made on first use.</summary>
    public static NotificationService NotificationService => Service<NotificationService>();

    /// <summary>The matchmaking queue, made on first use.</summary>
    public static QueueService QueueService => Service<QueueService>();

    /// <summary>The process's item catalogue, made empty on first use.</summary>
    public static ItemRegistryService ItemRegistryService => Service<ItemRegistryService>();

    /// <summary>The current game day, made on first use.</summary>
    public static DailyInfoService DailyInfoService => Service<DailyInfoService>();

    /// <summary>The store's offers, made on first use.</summary>
    public static IStoreService StoreService => Service<StoreService>();

    /// <summary>The trophy road, made on first use.</summary>
    public static TrophyTimelineService TrophyTimelineService => Service<TrophyTimelineService>();

    /// <summary>The match rewards, made on first use.</summary>
    public static IMatchRewardsService MatchRewardsService => Service<MatchRewardsService>();

    /// <summary>The experience table and daily snapshot, made on first use.</summary>
    public static IProgressionService ProgressionService => Service<ProgressionService>();

    /// <summary>The chest table, made on first use.</summary>
    public static IChestService ChestService => Service<ChestService>();

    /// <summary>The active consumable effects, made on first use.</summary>
    public static IConsumableService ConsumableService => Service<ConsumableService>();

    /// <summary>The squad facade the start-up stored; null before.</summary>
    public static ISquadFacade? SquadFacade { get; protected set; }

    /// <summary>The current hub client's social pushes; null while there is no hub client.</summary>
    public static SocialHubService? SocialHubService => HubClient.Instance?.SocialHubService;

    /// <summary>The current hub client's profile pushes; null while there is no hub client.</summary>
    public static ProfileHubService? ProfileHubService => HubClient.Instance?.ProfileHubService;

    /// <summary>The session's continuation of a sign-in result (the hub connection and the rest of the start-up).</summary>
    protected static Action<IAuthResponse>? AuthAttemptContinuation { get; set; }

    /// <summary>The session's release of what a sign-in built (hubs, queue, squad).</summary>
    protected static Action? LogoutContinuation { get; set; }

    /// <summary>Keeps a copy of the profile as the local profile, raising the two update events around the change (the first "before" carries null).</summary>
    public static void SetLocalUserProfile(IUserProfile profile)
    {
        var copy = new UserProfile(profile);
        OnBeforeUserProfileUpdate?.Invoke(LocalUserProfile);

        Volatile.Write(ref _localUserProfile, copy);
        OnUserProfileUpdate?.Invoke(copy);
    }

    /// <summary>
    /// Makes the log the session log of the calling flow and of what it starts, until the scope is disposed;
    /// the process's log and other flows are left as they are. Tests that run side by side each keep their own
    /// log this way, so no line logged by another test reaches it.
    /// </summary>
    public static SessionLogScope UseLogInThisFlow(EngineLog log) => new(log);

    /// <summary>Fetches the profile again and makes it the local profile; a failed fetch changes nothing.</summary>
    public static async Task UpdateUserProfile()
    {
        var source = ProfileSource ?? throw new InvalidOperationException("The profile cannot be fetched: no profile hub is connected.");
        var profile = await source() ?? throw new InvalidOperationException("The profile hub answered without a profile.");
        SetLocalUserProfile(profile);
    }

    /// <summary>The handler the sign-in handler calls with every sign-in result.</summary>
    public static void OnAuthAttempt(IAuthResponse response) => AuthAttemptContinuation?.Invoke(response);

    /// <summary>The handler the sign-in handler calls after a sign-out.</summary>
    public static void OnLogout() => LogoutContinuation?.Invoke();

    /// <summary>The process-wide service of a type, made with its parameterless constructor on first use.</summary>
    protected static T Service<T>()
        where T : class, new() => (T)Services.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The process-wide service of a type when it has been made, without making it.</summary>
    protected static T? ExistingService<T>()
        where T : class => Services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Reads and checks the application settings asset.</summary>
    protected static ApplicationSettings LoadSettings(ResourceStore resources) =>
        (resources.Load<ApplicationSettings>(SettingsPath) ?? throw new InvalidOperationException($"The settings asset '{SettingsPath}' is missing.")).Validate(SettingsPath);

    /// <summary>The cloud part of the session's creation: keeps the settings, initialises the cloud services and takes the region.</summary>
    protected static async Task InitializeCloud(ApplicationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        await CloudServices.Initialize(settings.UseEmulator);
        regionCode = settings.RegionCode;
    }

    /// <summary>Forgets everything of the previous session in this process (a restarted start-up, tests).</summary>
    protected static void ResetSession()
    {
        Interlocked.Exchange(ref _cloudServices, null)?.Dispose();
        Services.Clear();
        Settings = null;
        CTS = new CancellationTokenSource();
        Volatile.Write(ref _localUserProfile, null);
        OnBeforeUserProfileUpdate = null;
        OnUserProfileUpdate = null;
        ProfileSource = ProfileFromHub;
        SquadFacade = null;
        AuthAttemptContinuation = null;
        LogoutContinuation = null;
        regionCode = default;
    }

    private static Task<UserProfile?> ProfileFromHub() =>
        (HubClient.Instance?.ProfileHub ?? throw new InvalidOperationException("The profile cannot be fetched: no profile hub is connected.")).GetProfile();

    protected override void OnDestroy() => CTS.CancelAfter(CancelDelay);
}
