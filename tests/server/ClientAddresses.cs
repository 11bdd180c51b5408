/*
 * Builds a cloud client whose TCP connections leave from a given local address, by binding each
 * socket before it connects, so the backend sees that address as the caller's.
 */
using System.Net;
using System.Net.Sockets;
using Tolvaran.Cloud.Client;

namespace Tolvaran.Server.Tests;

/// <summary>Cloud clients that connect from a chosen loopback address, so that one test has several client addresses.</summary>
public static class ClientAddresses
{
    public static CloudClient From(TestBackend backend, string localAddress) =>
        new(backend.Host.HttpAddress, new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellation) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Port 0 lets the system pick a free port, so several connections can share
                    // one address.
                    socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // Until the stream owns the socket, a failed bind or connect must release it
                    // here.
                    socket.Dispose();
                    throw;
                }
            },
        });
}
