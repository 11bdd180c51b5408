using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvaran.Server.Testing;

/// <summary>The backend's own executable in a process of its own on a test folder, so that a test can kill it outright.</summary>
public sealed partial class BackendProcess : IAsyncDisposable
{
    private readonly Process _process;

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _output;

    private BackendProcess(Process process, Uri httpAddress, Uri hubAddress, System.Collections.Concurrent.ConcurrentQueue<string> output)
    {
        _process = process;
        HttpAddress = httpAddress;
        HubAddress = hubAddress;
        _output = output;
    }

    public Uri HttpAddress { get; }

    /// <summary>The HTTP/2 address of the hubs.</summary>
    public Uri HubAddress { get; }

    /// <summary>The lines the process has written so far, standard output and error together.</summary>
    public IReadOnlyCollection<string> Output => _output;

    /// <summary>The CPU time the process has used so far, every thread of it (the runtime reads it from /proc on Linux).</summary>
    public TimeSpan CpuTime()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }

    /// <summary>
    /// The time the process's live threads have spent runnable but waiting for a core, summed (Linux's
    /// /proc/PID/task/TID/schedstat, second field; zero elsewhere): what a busy machine kept from the process.
    /// </summary>
    public TimeSpan RunQueueWait()
    {
        var tasks = $"/proc/{_process.Id}/task";
        if (!Directory.Exists(tasks))
        {
            return TimeSpan.Zero;
        }

        long nanoseconds = 0;
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                var fields = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                nanoseconds += long.Parse(fields[1], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }

        return TimeSpan.FromTicks(nanoseconds / 100);
    }

    /// <summary>
    /// Starts the backend on <paramref name="root"/> (made by <see cref="TestBackend.NewRoot"/>) with the tests' settings;
    /// <paramref name="settings"/> are further "--Backend:Name=value" arguments.
    /// </summary>
    public static async Task<BackendProcess> StartAsync(string root, CancellationToken cancellation, params string[] settings)
    {
        var tests = TestBackend.Settings(root);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Tolvaran.Server.dll"),
            $"--Backend:DataFolder={tests.DataFolder}",
            $"--Backend:ContentFolder={tests.ContentFolder}",
            "--Backend:HttpPort=0",
            "--Backend:HubPort=0",
            "--Backend:RelayPort=0",
            Invariant($"--Backend:SiloPort={tests.SiloPort}"),
            Invariant($"--Backend:PasswordIterations={tests.PasswordIterations}"),
            Invariant($"--Backend:SignInRequestsPerMinute={tests.SignInRequestsPerMinute}"),
        }.Concat(settings))
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The backend process did not start.");
        var running = new TaskCompletionSource<(Uri Http, Uri Hub)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not { } text)
            {
                return;
            }

            output.Enqueue(text);
            if (RunningAt().Match(text) is { Success: true } match)
            {
                running.TrySetResult((new Uri(match.Groups[1].Value), new Uri(match.Groups[2].Value)));
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
            {
                errors.Enqueue(text);
                output.Enqueue(text);
            }
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => running.TrySetException(new InvalidOperationException(
            $"The backend process stopped before it ran (exit {process.ExitCode}): {string.Join(Environment.NewLine, errors)}"));
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var (http, hub) = await running.Task.WaitAsync(TimeSpan.FromMinutes(1), cancellation);
            return new BackendProcess(process, http, hub, output);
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

    [GeneratedRegex(@"^Backend running at (\S+) \(hubs at ([^,\s]+),")]
    private static partial Regex RunningAt();
}
