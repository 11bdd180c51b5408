using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tolvaran.Cloud.Client;

namespace Tolvaran.Server.Hosting;

/// <summary>The backend a game window uses: the one already answering at its port, or a new one in the game's process.</summary>
public static class EmbeddedBackend
{
    private const string SiloCategory = "Orleans.Runtime.Silo";

    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Starts a backend unless one already answers on 127.0.0.1 at the settings' port; null when the running one is used.</summary>
    public static async Task<BackendHost?> StartUnlessAnsweringAsync(BackendSettings settings, CancellationToken cancellation = default)
    {
        if (await AnswersAsync(settings.HttpPort, cancellation))
        {
            return null;
        }

        try
        {
            // The game's sign-in is the first request and is on the way to the lobby: the warm-up runs beside it.
            return await BackendHost.StartAsync(settings, QuietSilo, cancellation, warmUpFirst: false);
        }
        catch (Exception e) when (e is DataFolderInUseException or IOException)
        {
            // Another window may have started one between the probe and the start.
            if (await AnswersAsync(settings.HttpPort, cancellation))
            {
                return null;
            }

            throw;
        }
    }

    // Inside the game the silo's start-up advice (server GC suits a server, not a game window) is noise on the
    // game's standard output at every start; its real faults are errors and still show.
    private static void QuietSilo(IServiceCollection services) =>
        services.AddLogging(logging => logging.AddFilter(SiloCategory, LogLevel.Error));

    private static async Task<bool> AnswersAsync(int port, CancellationToken cancellation)
    {
        if (port == 0)
        {
            return false;
        }

        // Nothing listening is the usual case as a game starts: a refused connection says so at once, without the
        // HTTP client's first use on the way to the lobby.
        if (!await AcceptsConnectionsAsync(port, cancellation))
        {
            return false;
        }

        using var client = new CloudClient(new Uri($"http://127.0.0.1:{port}/"));
        return await client.IsBackendAnsweringAsync(ProbeTimeout, cancellation);
    }

    // False only when the port refuses: anything else (a listener, a slow answer) is for the HTTP probe to judge.
    private static async Task<bool> AcceptsConnectionsAsync(int port, CancellationToken cancellation)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(ProbeTimeout);
        try
        {
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), limit.Token);
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            return false;
        }
        catch (Exception e) when (e is SocketException || (e is OperationCanceledException && !cancellation.IsCancellationRequested))
        {
            return true;
        }
    }
}
