/*
 * Reads the settings, starts the backend host and waits until it is shut down, reporting the
 * outcome as the exit code: 0 after a normal stop, 2 when the data folder is in use, 1 for other
 * expected failures.
 */
using Microsoft.Extensions.Configuration;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server;

/// <summary>Runs the backend on its own, for several game windows to share.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // The command line is added last, so it overrides the environment.
        // TOLVARAN_Backend__RelayPort and --Backend:RelayPort both set RelayPort; unset values
        // keep the defaults of BackendSettings.
        var settings = new BackendSettings();
        new ConfigurationBuilder()
            .AddEnvironmentVariables("TOLVARAN_")
            .AddCommandLine(args)
            .Build()
            .GetSection("Backend")
            .Bind(settings);
        using var pauses = settings.ReportRuntimePauses ? new RuntimePauses(Console.WriteLine) : null;
        try
        {
            await using var host = await BackendHost.StartAsync(settings);
            Console.WriteLine($"Backend running at {host.HttpAddress} (hubs at {host.HubAddress}, relay on UDP port {host.RelayPort}) on data folder '{settings.DataFolder}'. Ctrl+C stops it.");
            await host.WaitForShutdownAsync();
            return 0;
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is ContentError or InvalidOperationException or IOException)
        {
            // Exceptions of other types are not caught and end the process with their stack trace.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
