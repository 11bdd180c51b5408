using Microsoft.Extensions.Configuration;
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

    private LocalBackend(BackendHost? host, bool failed)
    {
        _host = host;
        Failed = failed;
    }

    /// <summary>Set when the backend should have started and could not; the reason has been written.</summary>
    public bool Failed { get; }

    public static LocalBackend Start(TextWriter output, TextWriter errors)
    {
        var configuration = new ConfigurationBuilder().AddEnvironmentVariables("TOLVARAN_").Build();
        if (!configuration.GetValue("Game:StartBackend", true))
            return new LocalBackend(null, false);
        var settings = new BackendSettings();
        configuration.GetSection("Backend").Bind(settings);
        try
        {
            var host = Task.Run(() => EmbeddedBackend.StartUnlessAnsweringAsync(settings)).GetAwaiter().GetResult();
            output.WriteLine(host is null
                ? $"Using the backend already answering on port {settings.HttpPort}."
                : $"Backend started at {host.HttpAddress}.");
            return new LocalBackend(host, false);
        }
        catch (Exception e) when (e is ContentError or InvalidOperationException or IOException or DataFolderInUseException)
        {
            errors.WriteLine($"The local backend did not start: {e.Message}");
            return new LocalBackend(null, true);
        }
    }

    // On the thread pool: the engine's main-thread context is no longer pumped once the loop has ended.
    public void Dispose()
    {
        if (_host is { } host)
            Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
