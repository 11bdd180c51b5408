using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Tolvaran.Server.Testing;

namespace Tolvaran.Game.Tests;

/// <summary>The backend the game starts before its window: what holds its port decides only what the player is told.</summary>
public sealed class LocalBackendStartTests
{
    [Fact]
    public async Task A_program_at_the_backends_port_that_resets_connections_leaves_the_told_failure()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        var resetting = ResetEveryConnection(listener, stop.Token);
        var root = Directory.CreateTempSubdirectory("tolvaran-held-port-");
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Backend:HttpPort"] = port.ToString(CultureInfo.InvariantCulture),
            ["Backend:HubPort"] = "0",
            ["Backend:RelayPort"] = "0",
            ["Backend:SiloPort"] = TestBackend.FreePort().ToString(CultureInfo.InvariantCulture),
        }).Build();
        using var output = new StringWriter();
        using var errors = new StringWriter();
        try
        {
            using var backend = LocalBackend.Start(output, errors, configuration, root.FullName);

            Assert.True(backend.Failed);
            Assert.Contains($"Port {port} on 127.0.0.1 is in use", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            await stop.CancelAsync();
            listener.Stop();
            await resetting;
            root.Delete(recursive: true);
        }
    }

    // Accepts and at once resets every connection, as a program that is no backend may.
    private static async Task ResetEveryConnection(TcpListener listener, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using var socket = await listener.AcceptSocketAsync(stop);
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}
