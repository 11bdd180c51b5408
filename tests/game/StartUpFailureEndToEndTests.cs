/*
 * Runs the game from its start scene, once per test, and checks what the player is shown on a
 * first start and when the backend is down, the hubs are closed, the token or password is refused,
 * or the server is newer. Tests that need an account call MakeAccount and then RememberSignIn to
 * prepare the data folder before Run. Run blocks the test in the game's loop while its drive
 * delegate waits for screens through the game's main thread; DriveThenQuit ends the game when the
 * delegate is done. Values seen on screen are copied out during the drive and asserted after the
 * run.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tolvaran.Cloud.Client;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Services;
using Tolvaran.Lobby;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Testing;
using Tolvaran.Tutorial;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The road into the game on a fresh data folder, run headless in this process as a player starts it:
/// a first start, and every failure on the way reaching the screen. Each run ends when the test has
/// seen what it waits for; the frame budget only guards a hang.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class StartUpFailureEndToEndTests : IDisposable
{
    /// <summary>
    /// 5400 frames. A drive that is still waiting when they run out leaves Reached false.
    /// </summary>
    private const int HangGuardFrames = 60 * 90;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tolvaran-road-");
    private readonly MemoryLogSink _log = new();
    private readonly List<AppLoadingStep> _steps = [];

    // The world of the current run: a director of an earlier run may still be stored in its static.
    private static Engine.EngineWorld? _world;

    // A data home that does not exist yet, as on a fresh account.
    private string UserData => Path.Combine(_root.FullName, "home", ".local", "share", "Tolvaran");

    public void Dispose()
    {
        // The test framework makes a new instance, and so a new folder, log and step list, for
        // each test; these statics stay and have to be cleared by hand.
        ApplicationSession.Forget();
        SceneTransitionManager.Forget();
        try
        {
            _root.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_first_start_on_a_fresh_data_folder_opens_the_tutorial_then_Login_and_writes_only_inside_that_folder()
    {
        // Taken before the run and compared afterwards, so a new entry at the top level of the
        // working folder shows up as a stray write.
        var workingFolder = Directory.GetFileSystemEntries(Environment.CurrentDirectory).ToHashSet();

        var run = Run(EmbeddedBackend(), async (_, _) =>
        {
            await WaitUntil(() => TutorialSceneDirector.TutorialScene is not null);
            // What the developer console's "skipTutorial" does: the farewell's way out of the first tutorial.
            GenericConsoleCommands.SkipTutorial();
            await WaitUntil(LoginWindowOpen);
        });

        Assert.True(run.Reached, Transcript());
        // Read through a new PlayerPreferences, so the mark is proved to be in the file and not
        // only in the game's memory.
        Assert.Equal(1, new PlayerPreferences(Path.Combine(UserData, PlayerPreferences.FileName)).GetInt(StartSceneDirector.FirstTutorialDone));
        Assert.True(File.Exists(Path.Combine(UserData, "backend", "backend.db")), "The backend's database is not in the user data folder.");
        // The user data path lies below "home", so any other entry in the root was written outside
        // it.
        Assert.Equal(["home"], _root.GetFileSystemInfos().Select(f => f.Name));
        Assert.Equal(workingFolder, Directory.GetFileSystemEntries(Environment.CurrentDirectory).ToHashSet());
        Assert.Empty(_steps);
    }

    [Fact]
    public async Task With_the_backend_down_the_player_is_told_and_the_lobby_follows_once_a_backend_answers_without_a_restart()
    {
        var backend = BackendSettings(Path.Combine(_root.FullName, "backend"));
        // The game is pointed at these ports while nothing listens on them yet, so they must be
        // known in advance; port 0 would be settled only when the backend starts.
        backend.HttpPort = TestBackend.FreePort();
        backend.HubPort = TestBackend.FreePort();
        // Made by a short-lived backend on the same data folder, so the one started late already
        // knows the account.
        var email = await MakeAccount(backend);
        RememberSignIn(email, TestBackend.Password);
        BackendHost? late = null;
        string? shown = null;

        var run = Run(NoBackend(), async (_, services) =>
        {
            ApplicationSession.SettingsOverride = s => PointAt(s, backend.HttpPort, backend.HubPort);
            await WaitUntil(() => FailureWindow() is { IsOpen: true });
            shown = FailureWindow()!.Message!.Text;
            // Started on a pool thread, so the game's loop keeps running frames while the backend
            // comes up.
            late = await Task.Run(() => BackendHost.StartAsync(backend));
            // The drive presses nothing after the failure window: the lobby can only follow from
            // the game trying again by itself.
            await WaitUntil(() => _world is { } world && LobbySceneDirector.Of(world) is { IsSetUp: true });
        });
        // Null when the run ended before the backend was started. It is stopped ahead of the
        // assertions, so a failing one does not leave it running.
        if (late is not null)
            await late.DisposeAsync();

        Assert.True(run.Reached, Transcript());
        Assert.Equal(Term(StartupFailures.BackendUnavailableTerm, "English"), shown);
        Assert.Contains(AppLoadingStep.READY, _steps);
    }

    [Fact]
    public async Task With_the_hubs_closed_the_player_is_told_within_the_time_limit_in_the_chosen_language()
    {
        var email = await MakeAccount(BackendSettings(BackendFolder));
        RememberSignIn(email, TestBackend.Password, language: 1);
        // A port that was just found free, with nothing started on it, stands for closed hubs.
        var closed = TestBackend.FreePort();
        var clock = new Stopwatch();
        string? shown = null;

        var run = Run(EmbeddedBackend(BackendFolder), async (_, _) =>
        {
            // An override that is already set still runs first and only the hub port is replaced
            // after it, so the other addresses keep pointing at the embedded backend and the
            // sign-in itself succeeds.
            var pointed = ApplicationSession.SettingsOverride;
            ApplicationSession.SettingsOverride = s =>
            {
                pointed?.Invoke(s);
                s.SetTolvaranRealtimePort(closed);
            };
            ApplicationSession.OnLoadingStepBegin += step =>
            {
                // Measures from the first connection attempt. Starting a running stopwatch does
                // nothing, so a repeated step does not reset the time.
                if (step == AppLoadingStep.CONNECT_SERVER)
                    clock.Start();
            };
            // An open window with no text yet does not count, or an empty message could be
            // captured.
            await WaitUntil(() => FailureWindow() is { IsOpen: true } window && window.Message!.Text.Length > 0);
            clock.Stop();
            shown = FailureWindow()!.Message!.Text;
        });

        Assert.True(run.Reached, Transcript());
        Assert.Equal(Term(StartupFailures.ServersUnreachableTerm, "Portuguese"), shown);
        // The lower bound shows that the game did wait for the hubs, the upper one that the player
        // was told soon after the limit; the margins are one second below and eight above.
        Assert.InRange(clock.Elapsed, Definitions.HubClient.FirstConnectionTimeLimit - TimeSpan.FromSeconds(1), Definitions.HubClient.FirstConnectionTimeLimit + TimeSpan.FromSeconds(8));
        Assert.Null(Definitions.HubClient.Instance);
    }

    [Fact]
    public async Task A_token_the_hubs_refuse_asks_for_a_new_sign_in_and_is_not_tried_again()
    {
        var email = await MakeAccount(BackendSettings(BackendFolder));
        RememberSignIn(email, TestBackend.Password);
        // Another backend signs its tokens with a key of its own: its hubs refuse this one's tokens.
        await using var other = await BackendHost.StartAsync(BackendSettings(Path.Combine(_root.FullName, "other")));
        string? shown = null;

        var run = Run(EmbeddedBackend(BackendFolder), async (_, services) =>
        {
            var pointed = ApplicationSession.SettingsOverride;
            ApplicationSession.SettingsOverride = s =>
            {
                pointed?.Invoke(s);
                // Only the hub port moves to the other backend. The sign-in still goes to the
                // first one, which issues a token that the other's hubs then refuse.
                s.SetTolvaranRealtimePort(other.HubAddress.Port);
            };
            await WaitUntil(() => LoginUI() is { IsOpen: true } login && login.Message.Length > 0);
            shown = LoginUI()!.Message;
            // Longer than the first automatic retry would wait.
            await services.Tasks.Delay(StartupBackOff.First + TimeSpan.FromSeconds(1), Engine.Tasks.DelayTiming.Unscaled);
        });

        Assert.True(run.Reached, Transcript());
        Assert.Equal("Could not connect to the game servers. Please sign in again.", shown);
        // Means something only because the drive stayed beyond the first retry delay: a second
        // attempt would have begun by then and made the count 2.
        Assert.Equal(1, _steps.Count(s => s == AppLoadingStep.CONNECT_SERVER));
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("Failed to connect to the server. Retry", StringComparison.Ordinal));
        Assert.False(FailureWindow() is { IsOpen: true });
    }

    [Fact]
    public async Task A_refused_sign_in_shows_the_services_reason_on_the_login_window()
    {
        var email = await MakeAccount(BackendSettings(BackendFolder));
        // The account exists with another password, so the refusal comes from the sign-in service
        // and not from a missing account.
        RememberSignIn(email, "not the password");
        string? shown = null;

        var run = Run(EmbeddedBackend(BackendFolder), async (_, _) =>
        {
            await WaitUntil(() => LoginUI() is { IsOpen: true } login && login.Message.Length > 0);
            shown = LoginUI()!.Message;
        });

        Assert.True(run.Reached, Transcript());
        Assert.Equal(Term(Lobby.LoginUI.IncorrectPasswordString, "English"), shown);
        // A refused sign-in must end the loading before any connection to the hubs is tried.
        Assert.DoesNotContain(AppLoadingStep.CONNECT_SERVER, _steps);
    }

    [Fact]
    public async Task A_newer_server_version_shows_the_version_warning_and_leaves_no_hub_connection()
    {
        var email = await MakeAccount(BackendSettings(BackendFolder));
        RememberSignIn(email, TestBackend.Password);
        string? shown = null;
        // Starts as true, so the assertion holds only if the drive really looked and found no
        // client.
        var hubLeft = true;

        var run = Run(EmbeddedBackend(BackendFolder, ("Backend:AppVersion", "9.0.0")), async (_, _) =>
        {
            await WaitUntil(() => VersionWarning() is { IsOpen: true } warning && warning.Message.Length > 0);
            shown = VersionWarning()!.Message;
            // Read while the game is still running, since quitting could close the connection as
            // well and hide one that was left open.
            hubLeft = Definitions.HubClient.Instance is not null;
        });

        Assert.True(run.Reached, Transcript());
        Assert.Equal(Term(LoginSceneDirector.VersionOutdatedTerm, "English"), shown);
        Assert.False(hubLeft, "The hub client stayed connected after the version warning.");
        Assert.False(ApplicationSession.IsAppLoadad);
    }

    private string BackendFolder => Path.Combine(_root.FullName, "backend");

    /// <summary>
    /// Works only inside a drive: the main thread is set by a running game, and without one this
    /// throws.
    /// </summary>
    private static Task WaitUntil(Func<bool> condition) =>
        (ApplicationSessionBase.MainThread ?? throw new InvalidOperationException("No main thread.")).WaitUntil(condition);

    /// <summary>
    /// Null while there is no login scene or while the static still holds a director of an earlier
    /// world. The helpers below then give null or false, so a wait simply goes on.
    /// </summary>
    private static LoginSceneDirector? Director => LoginSceneDirector.LoginDirector is { } director && director.World == _world ? director : null;

    private static bool LoginWindowOpen() => Director?.Frame?.IsWindowOpen(LoginSceneDirector.LoginWindow) == true;

    private static StartupFailureWindow? FailureWindow() => LoginScreen<StartupFailureWindow>(_ => true);

    private static LoginUI? LoginUI() => LoginScreen<LoginUI>(_ => true);

    private static VersionWarningUI? VersionWarning() => LoginScreen<VersionWarningUI>(_ => true);

    /// <summary>
    /// Inactive children are searched too, so a closed window can be returned; callers have to
    /// check IsOpen themselves. Null when no director or no such screen exists.
    /// </summary>
    private static T? LoginScreen<T>(Func<T, bool> which)
        where T : Engine.Screens.ScreenController =>
        Director?.Frame?.Owner.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(which);

    /// <summary>
    /// Takes the expected text from the terms file in the test's output folder, so rewording a term
    /// does not break the tests, while showing the wrong term or language does.
    /// </summary>
    private static string Term(string term, string language)
    {
        var table = Engine.Localisation.LocalisationTable.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", EngineServices.TermsPath)));
        return table.Terms[term][language];
    }

    /// <summary>
    /// One HTTP port serves both the cloud address and the functions emulator; the hubs have their
    /// own.
    /// </summary>
    private static void PointAt(ApplicationSettings settings, int httpPort, int hubPort)
    {
        var http = new Uri($"http://127.0.0.1:{httpPort.ToString(CultureInfo.InvariantCulture)}/");
        settings.SetCloudAddress(http);
        settings.SetFunctionsEmulator("127.0.0.1", httpPort);
        settings.SetTolvaranRealtimeAddress("127.0.0.1");
        settings.SetTolvaranRealtimePort(hubPort);
    }

    private static Dictionary<string, string?> NoBackend() => new() { ["Game:StartBackend"] = "false" };

    /// <summary>
    /// Without a data folder the key is left out and the backend falls back to its place in the
    /// user data folder, which the first-start test relies on. The extra pairs are applied last, so
    /// they can add a key, such as a server version of 9.0.0, or replace one set here.
    /// </summary>
    private static Dictionary<string, string?> EmbeddedBackend(string? dataFolder = null, params (string Key, string Value)[] more)
    {
        var values = new Dictionary<string, string?>
        {
            ["Game:StartBackend"] = "true",
            ["Backend:HttpPort"] = "0",
            ["Backend:HubPort"] = "0",
            ["Backend:RelayPort"] = "0",
            ["Backend:SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture),
            ["Backend:PasswordIterations"] = "10",
        };
        if (dataFolder is not null)
            values["Backend:DataFolder"] = dataFolder;
        foreach (var (key, value) in more)
            values[key] = value;
        return values;
    }

    /// <summary>
    /// Port 0 lets the system choose; a test that must know a port before the start sets it on the
    /// result.
    /// </summary>
    private static Server.Hosting.BackendSettings BackendSettings(string dataFolder) => new()
    {
        DataFolder = dataFolder,
        HttpPort = 0,
        HubPort = 0,
        RelayPort = 0,
        SiloPort = TestBackend.FreePort(),
        PasswordIterations = 10,
    };

    // The account exists before the game starts: a backend on that data folder makes it and stops.
    private static async Task<string> MakeAccount(Server.Hosting.BackendSettings settings)
    {
        var email = $"road-{Guid.NewGuid():N}@tolvaran.test";
        // Takes over only the data folder and the iteration count. The ports are its own, so the
        // fixed ones in the given settings are left for the backend that the test starts later.
        var once = new Server.Hosting.BackendSettings
        {
            DataFolder = settings.DataFolder,
            RelayPort = 0,
            SiloPort = TestBackend.FreePort(),
            PasswordIterations = settings.PasswordIterations,
            HttpPort = 0,
            HubPort = 0,
        };
        // Stopped before the returned task completes, so the next backend can open the same data
        // folder.
        await using var host = await BackendHost.StartAsync(once);
        using var client = new CloudClient(host.HttpAddress);
        await PlayedAccount.SignUpAsync(client, email, TestBackend.Password);
        return email;
    }

    /// <summary>
    /// Writes what the game looks for at its start, so it must be called before Run. Without a
    /// language the preference stays unset and the game uses its default.
    /// </summary>
    private void RememberSignIn(string email, string password, int? language = null)
    {
        var preferences = new PlayerPreferences(Path.Combine(UserData, PlayerPreferences.FileName));
        // A player with a remembered sign-in has played the first tutorial.
        preferences.SetInt(StartSceneDirector.FirstTutorialDone, 1);
        if (language is { } index)
            preferences.SetInt(LocalizationService.LanguagePreference, index);
        // Remembered as an older game did, with the password in the credential store: the first sign-in swaps it for a token.
        preferences.SetString(PlayerPrefsAuthCredential.EmailKey, email);
        preferences.Save();
        new CredentialStore(Path.Combine(UserData, CredentialStore.FileName)).Store(PlayerPrefsAuthCredential.PasswordAccount, password);
    }

    /// <summary>
    /// Blocks until the game quits or the frames run out. The exit code is asserted here, so
    /// callers only have to check Reached, which stays false when the drive threw or did not
    /// finish.
    /// </summary>
    private (int ExitCode, string Errors, bool Reached) Run(Dictionary<string, string?> settings, Func<Engine.EngineWorld, EngineServices, Task> drive)
    {
        var reached = false;
        var errors = new StringWriter();
        var hooks = new GameRunHooks
        {
            Configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).Build(),
            UserDataFolder = UserData,
            Log = new EngineLog(_log),
            Started = (world, services) =>
            {
                // Set before the drive starts, because Director accepts only a login scene of this
                // world.
                _world = world;
                ApplicationSession.OnLoadingStepBegin += _steps.Add;
                _ = DriveThenQuit(world, services, drive, () => reached = true);
            },
        };
        // The game makes this thread its main thread; what the test awaits afterwards must not wait for its ended loop.
        var context = SynchronizationContext.Current;
        int exitCode;
        try
        {
            exitCode = GameProgram.Run(["--headless", "--frames", HangGuardFrames.ToString(CultureInfo.InvariantCulture)], TextWriter.Null, errors, hooks);
        }
        finally
        {
            // In a finally block, so the test's own context comes back even when the game throws.
            SynchronizationContext.SetSynchronizationContext(context);
        }
        Assert.True(exitCode == 0, errors.ToString());
        return (exitCode, errors.ToString(), reached);
    }

    private static async Task DriveThenQuit(Engine.EngineWorld world, EngineServices services, Func<Engine.EngineWorld, EngineServices, Task> drive, Action reached)
    {
        try
        {
            await drive(world, services);
            reached();
        }
        finally
        {
            // Quits after a failed drive too; otherwise the game would run on until the frame
            // budget is spent.
            services.Application.Quit();
        }
    }

    private string Transcript() => string.Join('\n', _log.Entries.Select(e => $"{e.Level}: {e.Message}"));
}
