using Definitions;

namespace Tolvaran.App.Session;

/// <summary>The start-up chain that runs after a successful sign-in.</summary>
public sealed partial class ApplicationSession
{
    /// <summary>The device name the log shows in place of the machine's own.</summary>
    public const string LoggedDeviceName = "Desktop";

    /// <summary>Set by the login director: opens the version warning.</summary>
    internal static Action? ShowVersionWarning { get; set; }

    /// <summary>
    /// The start-up chain. Any failure ends it with a reason for the player instead of a loading screen
    /// for ever, and leaves no hub connection trying on in the background.
    /// </summary>
    internal static async Task ContinueInitialization(string connectionToken)
    {
        try
        {
            await RunStartup(connectionToken);
        }
        catch (Exception exception)
        {
            var failure = StartupFailures.Classify(exception);
            Log.Exception(exception, $"The start-up chain failed ({failure})");
            HubClient.Instance?.Dispose();
            IsAppLoadad = false;
            OnStartupFailed?.Invoke(failure);
        }
    }

    /// <summary>Runs the start-up chain again with a fresh identity token (after a failure the player or the back-off retries).</summary>
    public static Task RetryStartup() => ContinueInitialization(string.Empty);

    internal static async Task RunStartup(string connectionToken)
    {
        OnLoadingStepBegin?.Invoke(AppLoadingStep.CONNECT_SERVER);
        var connecting = SetupRealtimeConnection(connectionToken);
        // The item catalogue needs no hub: it is read and checked while the hubs connect (a third of a second on a
        // fresh backend), and installed where it was read before, so its failure ends the chain at the same step.
        var catalogue = LoadItemCatalogue();
        Task<bool>? version = null;
        Task<UserProfile>? profile = null;
        Task<UserSession?>? session = null;
        try
        {
            await connecting;
            // The version and the player's profile and session are asked for together; the profile is kept only for a
            // client that may play.
            version = IsVersionUpToDate();
            profile = FetchUserProfile();
            session = FetchUserSession();
            if (!await version)
            {
                await Settled(null, catalogue, profile, session);
                // The chain ends here: a client that may not play keeps no hub connection.
                HubClient.Instance?.Dispose();
                ShowVersionWarning?.Invoke();
                return;
            }
            SetLocalUserProfile(await profile);
            UserSession = await session;
        }
        catch (Exception ending)
        {
            await Settled(ending, catalogue, version, profile, session);
            throw;
        }
        OnLoadingStepBegin?.Invoke(AppLoadingStep.INITIALIZE_SERVICES);
        await SetupAllServices(catalogue);
        OnLoadingStepBegin?.Invoke(AppLoadingStep.READY);
        IsAppLoadad = true;
        HubClient.Instance?.StartUpdatingToken();
        HubClient.Instance?.StartPing();
        OnServicesLoadingCompleted?.Invoke();
    }

    // Waits for the steps started beside the one that ended the chain, so that none runs on after it; their own
    // failures are logged, the chain's ending is what is told.
    private static async Task Settled(Exception? ending, params Task?[] started)
    {
        foreach (var task in started)
        {
            if (task is null)
                continue;
            try
            {
                await task;
            }
            catch (Exception exception) when (exception != ending)
            {
                Log.Warning($"A start-up step beside the one that ended the chain failed too: {exception.Message}");
            }
            catch (Exception)
            {
                // The chain's own ending, told by its caller.
            }
        }
    }

    private static async Task SetupRealtimeConnection(string token)
    {
        // A desktop's host name often holds its owner's name: the log carries a fixed name and the system's description.
        Log.Info($"DeviceName: {LoggedDeviceName}, DeviceModel: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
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

    private static async Task<UserProfile> FetchUserProfile()
    {
        var hub = HubClient.Instance?.ProfileHub ?? throw new InvalidOperationException("No profile hub is connected.");
        return await hub.GetProfile() ?? throw new InvalidOperationException("The profile hub answered without a profile.");
    }

    private static Task<UserSession?> FetchUserSession() => SocialHub().GetMySession();

    public const string ItemRegistryContainerPath = "Settings/Item Registry Config Container";
    public const string TrophyTimelineContainerPath = "Settings/Trophy Timeline Config Container";
    public const string RemoteItemRegistryError =
        "Could not parse remote ItemRegistry. Using local one instead.\nDon't panic: this may be intentional if a new feature is being developed in another branch.";

    /// <summary>
    /// The services of a signed-in player: the item registry first (the trophy road needs it), from the catalogue
    /// the chain began reading, then the other ten started in order and awaited together.
    /// </summary>
    private static async Task SetupAllServices(Task<List<ItemRegistry>> catalogue)
    {
        SetupItemRegistryService(await catalogue);
        await Task.WhenAll(
            SetupDailyTimeService(),
            SetupProgressionService(),
            SetupTrophyTimelineService(),
            SetupFriendsService(),
            SetupSquadFacade(),
            SetupQueueService(),
            SetupMatchRewardsService(),
            SetupStoreService(),
            SetupChestService(),
            SetupConsumableService());
    }

    /// <summary>The cloud-storage path of the region's store configuration.</summary>
    public static string StoreConfigPath(RegionCode region) => StorageService.StoreConfigPath(region);

    // The catalogue's items, remote or local, read and checked; installed only once the client may play.
    private static async Task<List<ItemRegistry>> LoadItemCatalogue()
    {
        var container = LoadResource<ItemRegistryConfigContainer>(ItemRegistryContainerPath);
        List<ItemRegistry>? items = null;
        if (Settings?.UseRemoteItemRegistry == true)
        {
            try
            {
                items = await container.GetRemoteConfig();
                if (items is not null)
                    ItemCatalogueCheck.Check(items, container.remoteConfigPath);
            }
            catch (Exception exception)
            {
                // A remote file that fails its checks is as unusable as one that does not parse.
                items = null;
                Log.Error(RemoteItemRegistryError);
                Log.Warning(exception.Message);
            }
        }
        if (items is null)
        {
            items = container.GetLocalConfig() ?? [];
            ItemCatalogueCheck.Check(items, container.localConfigPath);
        }
        return items;
    }

    private static void SetupItemRegistryService(List<ItemRegistry> items)
    {
        // Materials and icons are loaded by GUID through the game's asset catalogue.
        ItemRegistryService.Assets = AssetsManager.Catalogue;
        ItemRegistryService.Setup(items);
        // The catalogue's models, materials and card pictures, bound under its GUIDs.
        if (AssetsManager.Catalogue is { } assets)
            Customization.Art.CustomizationArt.Register(assets, ItemRegistryService.AllItems, Tolvaran.Match.Looks.CharacterAnimation.Controller);
    }

    private static async Task SetupDailyTimeService() => DailyInfoService.Setup(await SocialHub().GetDailyInfo());

    private static async Task SetupProgressionService()
    {
        if (!Feature(FeatureType.UserLevelProgression))
            return;
        ProgressionService.Setup(await StorageService.Get<Dictionary<string, int>>("Settings/ExpConfig.json"));
    }

    // Started, not awaited by the chain; a failure is logged rather than lost.
    private static async Task SetupTrophyTimelineService()
    {
        if (!Feature(FeatureType.TrophyTimeline))
            return;
        var config = await LoadResource<TrophyTimelineConfigContainer>(TrophyTimelineContainerPath).GetRemoteConfig();
        _ = LogFailure(TrophyTimelineService.Setup(config, LocalUserProfile?.Progression, ItemRegistryService, HubClient.Instance?.ProfileHub), "trophy timeline");
    }

    private static async Task SetupMatchRewardsService() =>
        MatchRewardsService.Setup(await StorageService.Get<Dictionary<string, MatchReward>>("Settings/MatchRewardsConfig.json"));

    // Started, not awaited by the chain; a failure is logged rather than lost.
    private static async Task SetupStoreService()
    {
        if (!Feature(FeatureType.Store))
            return;
        var storeList = await SocialHub().GetStoreList();
        var config = await StorageService.Get<StoreConfig>(StoreConfigPath(regionCode));
        if (storeList is not null)
            storeList.StoreConfig = config;
        _ = LogFailure(StoreService.Setup(storeList), "store");
    }

    private static async Task SetupChestService() =>
        ChestService.Setup(await StorageService.Get<Dictionary<string, DailyChestInfo>>("Settings/ChestConfig.json"));

    private static Task SetupConsumableService()
    {
        ConsumableService.Setup(HubClient.Instance?.ProfileHub, LocalUserProfile?.Customization?.Effects);
        return Task.CompletedTask;
    }

    private static bool Feature(FeatureType feature) => FeaturesSettings.Instance.GetFeature(feature);

    private static T LoadResource<T>(string path)
        where T : class =>
        (Resources ?? throw new InvalidOperationException("The session has no resources.")).Load<T>(path)
        ?? throw new InvalidOperationException($"The resource '{path}' is missing.");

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
