using System.Diagnostics;

namespace Tolvaran.Game.Tests;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    // Past the first tutorial, so that a plain start opens the login road; a test of the first launch sets its own folder.
    private static readonly string DataFolder = PlayedDataFolder.Prepare(Directory.CreateTempSubdirectory("tolvaran-data-").FullName);

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>What a failed assertion shows: the exit code and everything the game printed.</summary>
        public override string ToString() => $"exit code {ExitCode}\n{Output}\n{Errors}";
    }

    /// <summary>
    /// Runs the game once, and once more when the first run was ended by a signal (a native crash
    /// inside the windowing library, which a loaded X server very rarely causes): a fault of the game's
    /// own makes both runs fail.
    /// </summary>
    /// <remarks>
    /// <paramref name="gameFolder"/> runs a copy of the game kept elsewhere (with content of its own);
    /// by default the game built beside the tests. <paramref name="onOutputLine"/> sees each line of the
    /// game's output as it is written, for a test that acts on the game from outside while it runs.
    /// </remarks>
    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null, TimeSpan? timeout = null, string? gameFolder = null, Action<string>? onOutputLine = null)
    {
        var arguments = args.ToList();
        var limit = timeout ?? Timeout;
        var game = Path.Combine(gameFolder ?? AppContext.BaseDirectory, "Tolvaran.Game.dll");
        var result = RunOnce(game, arguments, configure, limit, onOutputLine);
        return KilledBySignal(result) ? RunOnce(game, arguments, configure, limit, onOutputLine) : result;
    }

    private static bool KilledBySignal(Result result) => result.ExitCode > 128 && result.Errors.Length == 0;

    private static Result RunOnce(string game, IEnumerable<string> args, Action<ProcessStartInfo>? configure, TimeSpan timeout, Action<string>? onOutputLine)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Preferences and logs of test runs stay out of the real user's data folder.
        start.Environment["XDG_DATA_HOME"] = DataFolder;
        // Only the test that asks for it starts a backend with its silo.
        start.Environment["TOLVARAN_Game__StartBackend"] = "false";
        start.ArgumentList.Add(game);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        configure?.Invoke(start);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = onOutputLine is null ? process.StandardOutput.ReadToEndAsync() : ReadLines(process.StandardOutput, onOutputLine);
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout}.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private static async Task<string> ReadLines(StreamReader reader, Action<string> onLine)
    {
        var all = new System.Text.StringBuilder();
        while (await reader.ReadLineAsync() is { } line)
        {
            all.Append(line).Append('\n');
            onLine(line);
        }
        return all.ToString();
    }
}
