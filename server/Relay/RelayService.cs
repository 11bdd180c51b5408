/*
 * Ties the relay server to the host's lifetime: starting binds the port and launches the receive
 * loop, stopping ends that loop and then the server.
 */
using Microsoft.Extensions.Hosting;
using Tolvaran.Relay.Server;
using Tolvaran.Server.Hosting;

namespace Tolvaran.Server.Relay;

/// <summary>The backend's relay server on UDP, pumped in the background while the host runs.</summary>
public sealed class RelayService(BackendSettings settings, TokenRelayHost host) : IHostedService, IDisposable
{
    private readonly RelayServer _server = new(new RelayServerSettings { Port = settings.RelayPort }, host);
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Completed from the outset, so StopAsync can await it even if the start failed.
    /// </summary>
    private Task _pumping = Task.CompletedTask;

    /// <summary>The bound UDP port once started.</summary>
    public int Port => _server.Port;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (!_server.Start())
            throw new IOException($"The relay cannot listen on UDP port {settings.RelayPort} of 127.0.0.1.");
        // The loop obeys only _stopping; the start token covers startup and must not end it.
        _pumping = Task.Run(() => _server.RunAsync(_stopping.Token), CancellationToken.None);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await _stopping.CancelAsync();
        // Waits for the loop to end before the server is stopped beneath it; a fault in the loop
        // surfaces here.
        await _pumping;
        _server.Stop();
    }

    public void Dispose()
    {
        _stopping.Dispose();
        _server.Dispose();
    }
}
