using Definitions;

namespace Tolvaran.Session;

/// <summary>The start-up chain that runs after a successful sign-in.</summary>
public sealed partial class ApplicationSession
{
    public const string StartupFailedMessage = "Could not connect to the game servers. Please sign in again.";

    /// <summary>Set by the login director: opens the version warning.</summary>
    internal static Action? ShowVersionWarning { get; set; }

    // Any failure ends the chain with a message for the player instead of a loading screen for ever.
    private static async Task ContinueInitialization(string connectionToken)
    {
        try
        {
            await RunStartup(connectionToken);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The start-up chain failed");
            IsAppLoadad = false;
            OnStartupFailed?.Invoke(StartupFailedMessage);
        }
    }

    internal static async Task RunStartup(string connectionToken)
    {
        OnLoadingStepBegin?.Invoke(AppLoadingStep.CONNECT_SERVER);
        await SetupRealtimeConnection(connectionToken);
        if (!await IsVersionUpToDate())
        {
            ShowVersionWarning?.Invoke();
            return;
        }
        await SetLocalUser();
        OnLoadingStepBegin?.Invoke(AppLoadingStep.INITIALIZE_SERVICES);
        await SetupAllServices();
        OnLoadingStepBegin?.Invoke(AppLoadingStep.READY);
        IsAppLoadad = true;
        HubClient.Instance?.StartUpdatingToken();
        HubClient.Instance?.StartPing();
        OnServicesLoadingCompleted?.Invoke();
    }

    private static async Task SetupRealtimeConnection(string token)
    {
        // The machine's name often holds its owner's name: only the model goes to the log.
        Log.Info($"DeviceModel: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        await HubClient.CreateService(token, connectToHub: true);
    }

    private static async Task<bool> IsVersionUpToDate()
    {
        var server = await SocialHub().GetAppVersion();
        var settings = Settings ?? throw new InvalidOperationException("The settings are not loaded.");
        Log.Info("appVersion " + server);
        Log.Info("SettingsVersion: {0}", settings.AppVersion);
        return AppVersionCheck.IsUpToDate(settings.AppVersion, server);
    }

    private static Task SetLocalUser() => Task.WhenAll(FetchUserProfile(), FetchUserSession());

    private static async Task FetchUserProfile()
    {
        var hub = HubClient.Instance?.ProfileHub ?? throw new InvalidOperationException("No profile hub is connected.");
        SetLocalUserProfile(await hub.GetProfile() ?? throw new InvalidOperationException("The profile hub answered without a profile."));
    }

    private static async Task FetchUserSession() => UserSession = await SocialHub().GetMySession();

    /// <summary>The services of a signed-in player, in the order their dependencies need.</summary>
    internal static async Task SetupAllServices()
    {
        await Task.WhenAll(SetupFriendsService(), SetupSquadFacade(), SetupQueueService());
    }

    private static Task SetupFriendsService()
    {
        var receiver = SocialHubService ?? throw new InvalidOperationException("No social hub is connected.");
        return ((FriendsService)FriendsService).Setup(new FriendHubFacade(receiver, SocialHub()), NotificationService);
    }

    private static Task SetupSquadFacade()
    {
        var receiver = SocialHubService ?? throw new InvalidOperationException("No social hub is connected.");
        var facade = new SquadHubFacade(receiver, SocialHub(), QueueService);
        SquadFacade = facade;
        return facade.Setup();
    }

    // Started, not awaited by the chain; a failure is logged rather than lost.
    private static async Task SetupQueueService()
    {
        var dailyQueues = await SocialHub().GetDailyQueues();
        var completedRecruitPhase = LocalUserProfile?.Progression?.TrophyTimelineProgression?.CompletedRecruitPhase ?? false;
        _ = LogFailure(QueueService.Setup(completedRecruitPhase, SquadFacade!, dailyQueues), "queue");
    }

    private static async Task LogFailure(Task setup, string name)
    {
        try
        {
            await setup;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"The {name} set-up failed");
        }
    }
}
