/*
 * Starts the game twice in this process on one data folder: first with a remembered sign-in, which
 * must reach the set-up lobby, then with that sign-in removed, which must stop at the login
 * window. Run blocks in the game's loop; its Started hook records the world and launches QuitWhen,
 * which waits for the test's condition and quits the game so that Run can return. Both runs write
 * to the same log and step list, and the session and scene statics outlive a run, so all of these
 * are cleared in between.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Tolvaran.Cloud.Client;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Preferences;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The game started headless in this process with its embedded backend, from the start scene to the
/// lobby's completed set-up. The frame budget only guards a hang: the run ends when the test has seen enough.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class StartUpEndToEndTests : IDisposable
{
    private const string Password = TestBackend.Password;
    /// <summary>
    /// 5400 frames. A run that uses them up returns with Reached still false, which the test
    /// reports with the log.
    /// </summary>
    private const int HangGuardFrames = 60 * 90;

    /// <summary>
    /// Beginnings of log lines, in the order they must appear; other lines may stand between them.
    /// The realtime entry stops before the port because the hub port is picked anew at each start.
    /// </summary>
    private static readonly string[] LogInOrder =
    [
        "Cloud Default App is equal True",
        "Done",
        "User signed in successfully: ",
        "DeviceName: " + ApplicationSession.LoggedDeviceName,
        "Connecting to tolvaran realtime on address 127.0.0.1:",
        "appVersion ",
        "SettingsVersion: ",
        "ItemRegistryService finished populating items",
        "Scene loaded",
    ];

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tolvaran-start-");
    private readonly MemoryLogSink _log = new();
    private readonly List<AppLoadingStep> _steps = [];
    /// <summary>
    /// Null until a run's Started hook sets it, so conditions must test it before use.
    /// </summary>
    private Engine.EngineWorld? _world;

    private string UserData => Path.Combine(_root.FullName, "user");

    public void Dispose()
    {
        // These statics belong to the process, not to this instance, and would leak into the next
        // test of the collection.
        ApplicationSession.Forget();
        SceneTransitionManager.Forget();
        try
        {
            // A file that is still held open must not turn a passed test into a failed one, hence
            // the swallowed IOException.
            _root.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task A_stored_credential_signs_in_and_reaches_the_set_up_lobby_and_without_one_the_login_window_opens()
    {
        var settings = BackendSettings();
        var email = await MakeAccount(settings);

        RememberSignIn(email);
        // A set-up lobby alone is not enough: the assertions below also read the trophy timeline
        // and the store, so the run goes on until both are filled.
        var signedIn = Run(settings, () => _world is { } world && LobbySceneDirector.Of(world)?.IsSetUp == true
            && ApplicationSession.TrophyTimelineService.IsInitialized && ApplicationSession.StoreService.PermanentItems is not null);

        Assert.True(signedIn.ExitCode == 0, signedIn.Errors);
        Assert.True(signedIn.Reached, Transcript());
        // Compares the whole list, so a repeated, missing or reordered step fails as well.
        Assert.Equal([AppLoadingStep.AUTHENTICATE, AppLoadingStep.CONNECT_SERVER, AppLoadingStep.INITIALIZE_SERVICES, AppLoadingStep.READY], _steps);
        AssertInOrder(LogInOrder);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(email, ApplicationSession.LocalUserProfile?.Email);
        Assert.NotEmpty(ApplicationSession.ProgressionService.XpConfig!);
        Assert.True(ApplicationSession.ChestService.ChestsInfo!.ContainsKey("DailyChest"));
        // The first set must be contained in the second; further reward keys are allowed.
        Assert.Superset(new HashSet<string> { "SOLO", "DUO", "TRIO" }, ApplicationSession.MatchRewardsService.MatchRewards!.Keys.ToHashSet());
        Assert.NotNull(ApplicationSession.StoreService.PermanentItems);
        Assert.Equal("Recruta", ApplicationSession.TrophyTimelineService.GetCurrentSubLeague()!.SubLeagueName);

        ApplicationSession.Forget();
        SceneTransitionManager.Forget();
        _log.Clear();
        _steps.Clear();
        // Both halves of the remembered sign-in go: the credential file here and the email key
        // below. The tutorial mark stays, so the second run leads to the login window and not to
        // the tutorial.
        File.Delete(Path.Combine(UserData, CredentialStore.FileName));
        var preferences = new PlayerPreferences(Path.Combine(UserData, PlayerPreferences.FileName));
        preferences.DeleteKey(PlayerPrefsAuthCredential.EmailKey);
        preferences.Save();

        var signedOut = Run(settings, () => LoginSceneDirector.LoginDirector?.Frame?.IsWindowOpen(LoginSceneDirector.LoginWindow) == true);

        Assert.True(signedOut.ExitCode == 0, signedOut.Errors);
        Assert.True(signedOut.Reached, Transcript());
        // Without a credential no loading step may begin, not even AUTHENTICATE.
        Assert.Empty(_steps);
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("User signed in successfully", StringComparison.Ordinal));
        Assert.Null(ApplicationSession.LocalUserProfile);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, while the silo gets a concrete free one. The
    /// account's backend and both game runs use this one dictionary, and so the same data folder.
    /// </summary>
    private Dictionary<string, string?> BackendSettings() => new()
    {
        ["Game:StartBackend"] = "true",
        ["Backend:DataFolder"] = Path.Combine(_root.FullName, "backend"),
        ["Backend:HttpPort"] = "0",
        ["Backend:HubPort"] = "0",
        ["Backend:RelayPort"] = "0",
        ["Backend:SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture),
        ["Backend:PasswordIterations"] = "10",
    };

    // The account exists before the game starts: a backend on the same data folder makes it and stops.
    private static async Task<string> MakeAccount(Dictionary<string, string?> values)
    {
        var settings = new Server.Hosting.BackendSettings();
        new ConfigurationBuilder().AddInMemoryCollection(values).Build().GetSection("Backend").Bind(settings);
        var email = $"start-{Guid.NewGuid():N}@tolvaran.test";
        // Disposed before the returned task completes, so the data folder and the silo port are
        // released by the time the game starts its own backend on them.
        await using var host = await BackendHost.StartAsync(settings);
        using var client = new CloudClient(host.HttpAddress);
        await PlayedAccount.SignUpAsync(client, email, Password);
        return email;
    }

    private void RememberSignIn(string email)
    {
        var preferences = new PlayerPreferences(Path.Combine(UserData, PlayerPreferences.FileName));
        preferences.SetInt(StartSceneDirector.FirstTutorialDone, 1);
        // Remembered as an older game did, with the password in the credential store: the first sign-in swaps it for a token.
        preferences.SetString(PlayerPrefsAuthCredential.EmailKey, email);
        preferences.Save();
        new CredentialStore(Path.Combine(UserData, CredentialStore.FileName)).Store(PlayerPrefsAuthCredential.PasswordAccount, Password);
    }

    /// <summary>
    /// Blocks until the game ends. ExitCode tells whether the game ended cleanly, Reached whether
    /// the condition was met; a run that only ran out of frames can have the first without the
    /// second.
    /// </summary>
    private (int ExitCode, string Errors, bool Reached) Run(Dictionary<string, string?> settings, Func<bool> done)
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
                // Stored before QuitWhen starts, because the condition reads it.
                _world = world;
                ApplicationSession.OnLoadingStepBegin += _steps.Add;
                _ = QuitWhen(services, done, () => reached = true);
            },
        };
        var exitCode = GameProgram.Run(["--headless", "--frames", HangGuardFrames.ToString(CultureInfo.InvariantCulture)], TextWriter.Null, errors, hooks);
        return (exitCode, errors.ToString(), reached);
    }

    private static async Task QuitWhen(Engine.Services.EngineServices services, Func<bool> done, Action reached)
    {
        await services.Tasks.WaitUntil(done);
        // Set before quitting, so the flag is already true when Run reads it after the loop has
        // ended.
        reached();
        services.Application.Quit();
    }

    private void AssertInOrder(IEnumerable<string> expected)
    {
        var lines = _log.Entries.Select(e => e.Message).ToList();
        var at = -1;
        foreach (var start in expected)
        {
            // The search starts after the last match, so one line cannot serve two entries: with a
            // match at 4 the next search begins at 5. A miss gives -1, which is never greater than
            // the current position, not even at the start when that is -1 too.
            var found = lines.FindIndex(at + 1, l => l.StartsWith(start, StringComparison.Ordinal));
            Assert.True(found > at, $"'{start}' is missing after line {at}:\n{Transcript()}");
            at = found;
        }
    }

    private string Transcript() => string.Join('\n', _log.Entries.Select(e => $"{e.Level}: {e.Message}"));
}
