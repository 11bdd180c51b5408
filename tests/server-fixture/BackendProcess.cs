using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvaran.Server.Testing;

/// <summary>The backend's own executable in a process of its own on a test folder, so that a test can kill it outright.</summary>
public sealed partial class BackendProcess : IAsyncDisposable
{
    private readonly Process _process;

    private BackendProcess(Process process, Uri httpAddress)
    {
        _process = process;
        HttpAddress = httpAddress;
    }

    public Uri HttpAddress { get; }

    /// <summary>Starts the backend on <paramref name="root"/> (made by <see cref="TestBackend.NewRoot"/>) with the tests' settings.</summary>
    public static async Task<BackendProcess> StartAsync(string root, CancellationToken cancellation)
    {
        var settings = TestBackend.Settings(root);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Tolvaran.Server.dll"),
            $"--Backend:DataFolder={settings.DataFolder}",
            $"--Backend:ContentFolder={settings.ContentFolder}",
            "--Backend:HttpPort=0",
            "--Backend:HubPort=0",
            "--Backend:RelayPort=0",
            Invariant($"--Backend:SiloPort={settings.SiloPort}"),
            Invariant($"--Backend:PasswordIterations={settings.PasswordIterations}"),
            Invariant($"--Backend:SignInRequestsPerMinute={settings.SignInRequestsPerMinute}"),
        })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend process did not start.");
        var running = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text && RunningAt().Match(text) is { Success: true } match)
            {
                running.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
            {
                errors.Enqueue(text);
            }
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => running.TrySetException(new InvalidOperationException(
            $"The backend process stopped before it ran (exit {process.ExitCode}): {string.Join(Environment.NewLine, errors)}"));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new BackendProcess(process, await running.Task.WaitAsync(TimeSpan.FromMinutes(1), cancellation));
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Stops the process at once with SIGKILL: nothing of it runs after, no shutdown, no flush.</summary>
    public Task KillAsync()
    {
        _process.Kill();
        return _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            await KillAsync();
        }

        _process.Dispose();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^Backend running at (\S+) ")]
    private static partial Regex RunningAt();
}
