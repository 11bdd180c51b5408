using System.Net;
using System.Net.Sockets;

namespace Tolvaran.Tests.Support;

/// <summary>
/// A loopback port whose listener accepts and at once resets every connection, as a program that is no
/// backend may; disposing it stops the listener and waits for its loop to end.
/// </summary>
internal sealed class ResettingPort : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _resetting;

    public ResettingPort()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _resetting = ResetEveryConnection();
    }

    public int Port { get; }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _resetting;
        _listener.Dispose();
        _stop.Dispose();
    }

    private async Task ResetEveryConnection()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                using var socket = await _listener.AcceptSocketAsync(_stop.Token);
                socket.LingerState = new LingerOption(true, 0);
                socket.Close();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}
