using Microsoft.Extensions.Configuration;
using Tolvaran.Engine.Preferences;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Game;

/// <summary>
/// The backend of this window: started in the game's process unless one already answers at the configured
/// port, or not at all when the environment says TOLVARAN_Game__StartBackend=false. The backend's own
/// settings come from TOLVARAN_Backend__* variables, as for the stand-alone server.
/// </summary>
public sealed class LocalBackend : IDisposable
{
    private readonly BackendHost? _host;

    private LocalBackend(BackendHost? host, bool failed, Uri? httpAddress = null, Uri? hubAddress = null, int? relayPort = null)
    {
        _host = host;
        Failed = failed;
        HttpAddress = httpAddress;
        HubAddress = hubAddress;
        RelayPort = relayPort;
    }

    /// <summary>Set when the backend should have started and could not; the reason has been written.</summary>
    public bool Failed { get; }

    /// <summary>Where the backend's sign-in, functions and storage answer; null when the game starts none.</summary>
    public Uri? HttpAddress { get; }

    /// <summary>Where the backend's hubs answer; null when the game starts none.</summary>
    public Uri? HubAddress { get; }

    /// <summary>The UDP port of the backend's relay on loopback; null when the game starts none.</summary>
    public int? RelayPort { get; }

    /// <summary>
    /// Starts the backend from the TOLVARAN_ environment variables, or from the configuration given. Unless
    /// the configuration names a data folder, the backend keeps its data in "backend" of the game's user data folder.
    /// </summary>
    public static LocalBackend Start(TextWriter output, TextWriter errors, IConfiguration? configuration = null, string? userDataFolder = null)
    {
        configuration ??= new ConfigurationBuilder().AddEnvironmentVariables("TOLVARAN_").Build();
        if (!configuration.GetValue("Game:StartBackend", true))
            return new LocalBackend(null, false);
        var settings = new BackendSettings();
        configuration.GetSection("Backend").Bind(settings);
        if (string.IsNullOrWhiteSpace(configuration["Backend:DataFolder"]))
            settings.DataFolder = Path.Combine(userDataFolder ?? UserDataFolder.Path, "backend");
        try
        {
            var host = Task.Run(() => EmbeddedBackend.StartUnlessAnsweringAsync(settings)).GetAwaiter().GetResult();
            output.WriteLine(host is null
                ? $"Using the backend already answering on port {settings.HttpPort}."
                : $"Backend started at {host.HttpAddress}.");
            return host is null
                ? new LocalBackend(null, false, Loopback(settings.HttpPort), Loopback(settings.HubPort), settings.RelayPort)
                : new LocalBackend(host, false, host.HttpAddress, host.HubAddress, host.RelayPort);
        }
        catch (Exception e) when (e is ContentError or InvalidOperationException or IOException or DataFolderInUseException)
        {
            errors.WriteLine($"The local backend did not start: {e.Message}");
            return new LocalBackend(null, true);
        }
    }

    private static Uri Loopback(int port) => new($"http://127.0.0.1:{port}/");

    // On the thread pool: the engine's main-thread context is no longer pumped once the loop has ended.
    public void Dispose()
    {
        if (_host is { } host)
            Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
