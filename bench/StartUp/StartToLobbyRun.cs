using System.Diagnostics;
using System.Globalization;
using Definitions;
using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Engine.Preferences;

namespace Tolvaran.Bench.StartUp;

/// <summary>
/// Start to lobby: starts the built game as a player does, in a process of its own with its embedded backend and a
/// remembered sign-in, and times the lines of its log from the process's start: the embedded backend's start, the login
/// scene and the lobby ("Scene loaded"). The account is made once, in a scratch data folder, through the backend's
/// real sign-up at the shipped password iterations, and the folder's preferences remember its refresh token as the
/// game does (the game keeps no password).
/// Arguments: the runs (default 3), the base port (default 22140: HTTP, hubs, relay and silo from there), and the
/// game's executable (default the Release build's, for a published one).
/// Run it under a display (xvfb-run) after building the game in Release.
/// </summary>
internal static class StartToLobbyRun
{
    private const string Email = "start.bench@example.com";
    private const string Password = "start-bench-password";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var basePort = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 22140;
        var game = args.Length > 3 ? Path.GetFullPath(args[3]) : FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("The game is not built: run `dotnet build game -c Release` first.");
            return 1;
        }
        var home = Directory.CreateTempSubdirectory("tolvaran-start-bench-");
        try
        {
            var userData = Path.Combine(home.FullName, "Tolvaran");
            SetUpRememberedSignIn(game, userData, basePort).GetAwaiter().GetResult();
            var lobby = new List<double>();
            for (var run = 1; run <= runs; run++)
            {
                var timing = StartOnce(game, home.FullName, basePort);
                if (timing is null)
                    return 1;
                lobby.Add(timing.Lobby);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run}: backend up {timing.BackendUp:0.00} s, login scene {timing.Login:0.00} s, lobby {timing.Lobby:0.00} s after the process started"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start to lobby, median of {runs}: {lobby.Order().ElementAt(lobby.Count / 2):0.00} s (goal under 2 s)"));
            return 0;
        }
        finally
        {
            try
            {
                home.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The account through the backend's own sign-up (the stand-alone backend beside the game, on the folder the game's
    // embedded one opens), its lobby tutorial done, then remembered in the game's preferences.
    private static async Task SetUpRememberedSignIn(string game, string userData, int basePort)
    {
        string refreshToken;
        // The stand-alone backend's own build: a published game's folder holds the server's assembly inside the game's
        // composite image, which only the game's process can load.
        var serverPath = FindBuilt("server", "Tolvaran.Server") ?? Path.Combine(Path.GetDirectoryName(game)!, "Tolvaran.Server");
        var server = new ProcessStartInfo(serverPath)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        SetPorts(server, basePort);
        server.Environment["TOLVARAN_Backend__DataFolder"] = Path.Combine(userData, "backend");
        using var backend = Process.Start(server)!;
        try
        {
            var running = new TaskCompletionSource<Uri>();
            backend.OutputDataReceived += (_, line) =>
            {
                if (line.Data is { } text && text.StartsWith("Backend running at ", StringComparison.Ordinal))
                    running.TrySetResult(new Uri(text["Backend running at ".Length..].Split(' ')[0]));
            };
            backend.BeginOutputReadLine();
            var address = await running.Task.WaitAsync(Limit);
            using var client = new CloudClient(address);
            var created = await client.SignUpAsync(Email, Password);
            var session = created.Value ?? throw new InvalidOperationException($"The bench's account could not be made: {created.Error?.Message}");
            var request = ContractJson.Serialize(new Dictionary<string, object?>
            {
                ["RegionCode"] = "EU",
                ["Data"] = new Dictionary<string, object?> { ["FinishedStepIndex"] = 6 },
            });
            refreshToken = session.RefreshToken;
            var saved = await client.CallFunctionAsync("saveTutorialStep", request, session.IdToken!);
            if (saved.Value is null)
                throw new InvalidOperationException($"The bench's lobby tutorial was not saved: {saved.Error?.Message}");
        }
        finally
        {
            // Stopped as Ctrl+C stops it, so that it closes its data folder.
            using (var stop = Process.Start("kill", ["-s", "INT", backend.Id.ToString(CultureInfo.InvariantCulture)]))
                stop.WaitForExit();
            if (!backend.WaitForExit(Limit))
                backend.Kill(entireProcessTree: true);
        }
        var preferences = new PlayerPreferences(Path.Combine(userData, PlayerPreferences.FileName));
        preferences.SetInt(StartSceneDirector.FirstTutorialDone, 1);
        preferences.Save();
        new PlayerPrefsAuthCredential(preferences, new CredentialStore(Path.Combine(userData, CredentialStore.FileName)))
            .Set(new AuthCredential { Profile = new UserProfile { Email = Email }, RememberedToken = refreshToken });
    }

    private static StartTiming? StartOnce(string game, string home, int basePort)
    {
        var start = new ProcessStartInfo(game, ["--frames", "100000"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["XDG_DATA_HOME"] = home;
        SetPorts(start, basePort);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        double? backendUp = null, login = null, lobby = null;
        var done = new TaskCompletionSource();
        var transcript = new List<string>();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not { } text)
                return;
            var at = clock.Elapsed.TotalSeconds;
            lock (transcript)
            {
                transcript.Add(string.Create(CultureInfo.InvariantCulture, $"{at:0.000} {text}"));
                if (backendUp is null && text.StartsWith("Backend started at ", StringComparison.Ordinal))
                    backendUp = at;
                if (login is null && text.Contains("sceneName: Login", StringComparison.Ordinal))
                    login = at;
                if (lobby is null && text.Contains("Scene loaded", StringComparison.Ordinal))
                {
                    lobby = at;
                    done.TrySetResult();
                }
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
                lock (transcript)
                    transcript.Add(text);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var reached = done.Task.Wait(Limit);
        if (Environment.GetEnvironmentVariable("START_BENCH_TRANSCRIPT") == "1")
            lock (transcript)
                foreach (var line in transcript)
                    Console.WriteLine("  | " + line);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!reached)
        {
            Console.Error.WriteLine("The game did not reach the lobby; its output:");
            lock (transcript)
                foreach (var line in transcript)
                    Console.Error.WriteLine(line);
            return null;
        }
        return new StartTiming(backendUp ?? double.NaN, login ?? double.NaN, lobby!.Value);
    }

    private static void SetPorts(ProcessStartInfo start, int basePort)
    {
        start.Environment["TOLVARAN_Backend__HttpPort"] = basePort.ToString(CultureInfo.InvariantCulture);
        start.Environment["TOLVARAN_Backend__HubPort"] = (basePort + 1).ToString(CultureInfo.InvariantCulture);
        start.Environment["TOLVARAN_Backend__RelayPort"] = (basePort + 2).ToString(CultureInfo.InvariantCulture);
        start.Environment["TOLVARAN_Backend__SiloPort"] = (basePort + 3).ToString(CultureInfo.InvariantCulture);
    }

    private static string? FindGame() => FindBuilt("game", "Tolvaran.Game");

    private static string? FindBuilt(string project, string executable)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, project, "bin", "Release", "net10.0", executable);
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    private sealed record StartTiming(double BackendUp, double Login, double Lobby);
}
