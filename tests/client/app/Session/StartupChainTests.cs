/*
 * Runs the start-up that follows a sign-in and checks how far it gets: the steps reported, the
 * warnings and failures told, the files read and the state left in the session. A test builds a
 * StartupRig with its own features and settings, signs in and starts, then reads the rig's records
 * and the session's statics. The rig's Wire lists the requested paths and can replace the answer
 * for one file. The table of endings signs in and continues the chain in two calls, so that it can
 * pass a token of its own.
 */
using Tolvaran.Server.Testing;
using System.Net;
using Definitions;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Client.Tests.App.Session;

/// <summary>The start-up chain after a sign-in, run against the real local backend (whose version is 0.1.0).</summary>
[Collection(SessionCollection.Name)]
public sealed class StartupChainTests(SharedBackend fixture) : IClassFixture<SharedBackend>
{
    private const string RemoteCatalogue = "Settings/ItemRegistry.json";

    /// <summary>
    /// The store file is named after the region, so this list holds for a session in EU. Its order
    /// has no meaning, as the test sorts both sides.
    /// </summary>
    private static readonly string[] SetupFiles =
    [
        "Settings/ExpConfig.json", "Settings/TrophyTimeline.json", "Settings/MatchRewardsConfig.json", "Settings/StoreConfig.EU.json", "Settings/ChestConfig.json",
    ];

    [Theory]
    [InlineData("equal versions continue", "0.1.0", true)]
    [InlineData("a newer client continues", "0.2", true)]
    [InlineData("a missing build ranks below the server's 0: the warning ends the chain", "0.1", false)]
    public void The_version_check_lets_the_chain_through_or_ends_it_with_the_warning(string name, string clientVersion, bool loads)
    {
        using var rig = new StartupRig(fixture.Backend, AllFeatures(), s => s.SetAppVersion(clientVersion));

        rig.SignInAndStart();

        Assert.True(loads == ApplicationSession.IsAppLoadad, name);
        // The two counters mirror each other: a run ends with one completion or with one warning,
        // not with both.
        Assert.Equal(loads ? 0 : 1, rig.VersionWarnings);
        Assert.Equal(loads ? 1 : 0, rig.Completions);
        AppLoadingStep[] steps = loads ? [AppLoadingStep.CONNECT_SERVER, AppLoadingStep.INITIALIZE_SERVICES, AppLoadingStep.READY] : [AppLoadingStep.CONNECT_SERVER];
        Assert.Equal(steps, rig.Steps);
        Assert.Equal(loads, ApplicationSession.LocalUserProfile is not null);
        // A client that may not play keeps no hub connection.
        Assert.Equal(loads, HubClient.Instance is not null);
    }

    [Fact]
    public void The_catalogue_is_read_alone_before_the_other_set_ups_and_their_files_follow()
    {
        using var rig = new StartupRig(fixture.Backend, AllFeatures());

        rig.SignInAndStart();

        // The trophy and store set-ups can still be reading when the start-up returns, so the list
        // of files is complete only after this wait.
        rig.PumpUntil(() => ApplicationSession.TrophyTimelineService.IsInitialized && ApplicationSession.StoreService.PermanentItems is not null);
        var files = StorageReads(rig);
        Assert.Equal(RemoteCatalogue, files[0]);
        // Only the catalogue's place is fixed. The others are sorted before the comparison, which
        // still fails if a file is missing, extra or read twice.
        Assert.Equal(SetupFiles.Order(StringComparer.Ordinal), files.Skip(1).Order(StringComparer.Ordinal));
        Assert.NotNull(ApplicationSession.SquadFacade);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_item_catalogue_loads_its_assets_through_the_games_asset_catalogue()
    {
        // The catalogue is static and outlives the test, so the previous one is put back in the
        // finally block, after the rig inside the try has been disposed.
        var previous = Tolvaran.App.Assets.AssetsManager.Catalogue;
        var catalogue = new Tolvaran.Engine.Assets.AssetCatalogue(new Tolvaran.Engine.Testing.TestWorld().World, Path.GetTempPath());
        Tolvaran.App.Assets.AssetsManager.Catalogue = catalogue;
        try
        {
            using var rig = new StartupRig(fixture.Backend, AllFeatures());

            rig.SignInAndStart();

            Assert.Same(catalogue, ApplicationSession.ItemRegistryService.Assets);
        }
        finally
        {
            Tolvaran.App.Assets.AssetsManager.Catalogue = previous;
        }
    }

    [Fact]
    public void With_progression_trophy_road_and_store_off_those_are_not_set_up_and_the_start_up_completes()
    {
        var features = AllFeatures();
        features.ActivateAllFeatures = false;
        // With the overall switch off each feature's own flag counts. All but three are turned on,
        // so a file that is not read can be put down to those three.
        foreach (var feature in Enum.GetValues<FeatureType>())
            features.SetFeature(feature, feature is not (FeatureType.UserLevelProgression or FeatureType.TrophyTimeline or FeatureType.Store));
        using var rig = new StartupRig(fixture.Backend, features);

        rig.SignInAndStart();

        Assert.True(ApplicationSession.IsAppLoadad);
        // The store, trophy and experience files are absent. The expected names are written in
        // ordinal order to match the sorted reads.
        Assert.Equal(["Settings/ChestConfig.json", RemoteCatalogue, "Settings/MatchRewardsConfig.json"], StorageReads(rig).Order(StringComparer.Ordinal));
        Assert.Null(ApplicationSession.ProgressionService.XpConfig);
        Assert.False(ApplicationSession.TrophyTimelineService.IsInitialized);
        Assert.Null(ApplicationSession.StoreService.PermanentItems);
    }

    [Theory]
    [InlineData("remote on, not JSON of the catalogue: the error once, then the local catalogue", true, HttpStatusCode.OK, "{ not json", 1)]
    [InlineData("remote on, a catalogue that fails its checks (a skin without its models): the error once, then the local catalogue", true, HttpStatusCode.OK, "[{\"InternalName\":\"Skin_X\",\"Type\":\"ACTOR_SKIN\"}]", 1)]
    [InlineData("remote on, a failed download: the local catalogue without that line", true, HttpStatusCode.ServiceUnavailable, "", 0)]
    [InlineData("remote off: never fetched", false, HttpStatusCode.OK, "", 0)]
    public void The_remote_catalogue_falls_back_to_the_local_one(string name, bool useRemote, HttpStatusCode status, string body, int errorLines)
    {
        using var rig = new StartupRig(fixture.Backend, AllFeatures(), s => s.UseRemoteItemRegistry = useRemote);
        // The replacement is in place before the sign-in, because the catalogue is the first
        // settings file the chain reads.
        rig.Wire.ReplacedFile = RemoteCatalogue;
        rig.Wire.ReplacedStatus = status;
        rig.Wire.ReplacedBody = body;

        rig.SignInAndStart();

        Assert.True(ApplicationSession.IsAppLoadad, name);
        Assert.Equal(errorLines, rig.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == ApplicationSession.RemoteItemRegistryError));
        // With the remote catalogue off its path must not appear among the requests, even though a
        // replacement answer was ready.
        Assert.Equal(useRemote, StorageReads(rig).Contains(RemoteCatalogue));
        // The names held for all item types together must number as many as the local list has
        // entries, which shows that the local catalogue was loaded in full.
        var local = ApplicationSessionBase.Resources!.Load<ItemRegistryConfigContainer>(ApplicationSession.ItemRegistryContainerPath)!.GetLocalConfig()!;
        Assert.Equal(local.Count, Enum.GetValues<ItemType>().Sum(type => ApplicationSession.ItemRegistryService.GetAllInternalNamesByItemType(type).Count));
    }

    // The item catalogue is read while the hubs connect, and the version beside the profile: whichever fails, the chain
    // ends at the step and with the reason it ended before, and keeps no profile or hubs where it kept none.
    public static TheoryData<string, string, bool, string, StartupFailure[], AppLoadingStep[], bool, int> Endings => new()
    {
        { "hubs and catalogue fine: the lobby's profile is the account's", "", false, "0.1.0", [], [AppLoadingStep.CONNECT_SERVER, AppLoadingStep.INITIALIZE_SERVICES, AppLoadingStep.READY], true, 0 },
        { "a refused token, the catalogue fine beside it", "not-a-token", false, "0.1.0", [StartupFailure.TokenRefused], [AppLoadingStep.CONNECT_SERVER], false, 0 },
        { "a refused token and a catalogue that cannot be read", "not-a-token", true, "0.1.0", [StartupFailure.TokenRefused], [AppLoadingStep.CONNECT_SERVER], false, 0 },
        { "hubs fine, a catalogue that cannot be read: ends at the services", "", true, "0.1.0", [StartupFailure.Failed], [AppLoadingStep.CONNECT_SERVER, AppLoadingStep.INITIALIZE_SERVICES], true, 0 },
        { "an old client and a catalogue that cannot be read: only the warning", "", true, "0.1", [], [AppLoadingStep.CONNECT_SERVER], false, 1 },
    };

    /// <summary>
    /// When two things go wrong the earlier step decides. A refused token beside an unreadable
    /// catalogue tells only TokenRefused, and an old client gets its warning and no failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_failure_beside_the_hubs_connection_ends_the_chain_as_before(
        string name, string token, bool catalogueMissing, string clientVersion, StartupFailure[] failures, AppLoadingStep[] steps, bool profileKept, int warnings)
    {
        // The remote catalogue is off, so the chain depends on the local container, which the next
        // lines can point at a file that does not exist.
        using var rig = new StartupRig(fixture.Backend, AllFeatures(), s =>
        {
            s.SetAppVersion(clientVersion);
            s.UseRemoteItemRegistry = false;
        });
        if (catalogueMissing)
            rig.Resources.Register(ApplicationSession.ItemRegistryContainerPath, new ItemRegistryConfigContainer { localConfigPath = "Settings/NoSuchCatalogue" });
        var told = new List<StartupFailure>();
        // The event is static, so the finally block has to take the handler off again or it would
        // stay for later tests. Both uses of told.Add make equal delegates, so the removal finds
        // it.
        ApplicationSession.OnStartupFailed += told.Add;
        try
        {
            var email = rig.SignIn();

            rig.Pump(ApplicationSession.ContinueInitialization(token));

            Assert.True(failures.SequenceEqual(told), name);
            Assert.Equal(steps, rig.Steps);
            Assert.Equal(warnings, rig.VersionWarnings);
            // The app counts as loaded only when there was neither a failure nor a warning.
            Assert.Equal(failures.Length == 0 && warnings == 0, ApplicationSession.IsAppLoadad);
            // An unreadable catalogue ends the chain at the services step, after the profile was
            // read, so the profile stays although the hubs are let go.
            Assert.Equal(profileKept ? email : null, ApplicationSession.LocalUserProfile?.Email);
            // A chain that ended keeps no hub connection.
            Assert.Equal(ApplicationSession.IsAppLoadad, HubClient.Instance is not null);
        }
        finally
        {
            ApplicationSession.OnStartupFailed -= told.Add;
        }
    }

    [Fact]
    public void A_status_the_server_already_holds_sends_nothing_and_another_one_is_stored()
    {
        using var rig = new StartupRig(fixture.Backend, AllFeatures());
        rig.SignInAndStart();
        var held = ApplicationSession.UserSession!;

        Assert.True(rig.Pump(ApplicationSession.UpdateSessionStatus(held.Status)));
        // The same object shows that no new session was stored, although the call reported
        // success.
        Assert.Same(held, ApplicationSession.UserSession);

        // Picks a status that differs from the held one, whichever that is, so the second call has
        // something to send.
        var other = held.Status == UserSessionStatus.AWAY ? UserSessionStatus.ONLINE : UserSessionStatus.AWAY;
        Assert.True(rig.Pump(ApplicationSession.UpdateSessionStatus(other)));
        Assert.NotSame(held, ApplicationSession.UserSession);
        // Asks the server for the session, since the local copy alone would not prove that the
        // status was stored.
        Assert.Equal(other, rig.Pump(HubClient.Instance!.Client!.GetMySession())!.Status);
    }

    [Fact]
    public void Destroying_the_session_releases_the_hubs_and_cancels_the_calls_only_later()
    {
        using var rig = new StartupRig(fixture.Backend, AllFeatures());
        rig.SignInAndStart();
        var session = rig.Test.World.FindObjectOfType<ApplicationSession>(includeInactive: true)!;

        session.Owner.Destroy();
        // The step lets the destruction take effect before the checks.
        rig.Test.Step();

        Assert.False(ApplicationSession.Exists);
        Assert.Null(HubClient.Instance);
        // Right after the release the shared token must still be uncancelled, while the session
        // and the hub client are already gone.
        Assert.False(ApplicationSessionBase.CTS.IsCancellationRequested);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private static FeaturesSettings AllFeatures() => new() { ActivateAllFeatures = true };

    /// <summary>
    /// Keeps the order of the requests, on which the check of the first file rests, and cuts off
    /// what stands before the folder, so a path ending in /Settings/ChestConfig.json becomes
    /// Settings/ChestConfig.json.
    /// </summary>
    private static List<string> StorageReads(StartupRig rig) =>
        [.. rig.Wire.Paths.Where(p => p.Contains("/Settings/", StringComparison.Ordinal)).Select(p => p[p.IndexOf("Settings/", StringComparison.Ordinal)..])];
}
