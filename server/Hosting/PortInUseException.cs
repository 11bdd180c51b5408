using System.Net;
using System.Net.Sockets;

namespace Tolvaran.Server.Hosting;

/// <summary>A port the backend needs is taken, most often by another backend; the message names the setting to change.</summary>
public sealed class PortInUseException(int port, string setting)
    : IOException($"Port {port} on 127.0.0.1 is in use, perhaps by another backend: set 'Backend:{setting}' to a free port (or stop the other backend).")
{
    public int Port { get; } = port;

    public string Setting { get; } = setting;

    /// <summary>
    /// Binds the port for a moment. The silo's listener would share a taken port with its owner rather than fail, and
    /// a cluster split over two silos on one port answers reads from either; so every fixed port is checked first.
    /// </summary>
    public static void ThrowIfTaken(int port, string setting)
    {
        if (port == 0)
            return;
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
            probe.Listen(1);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.AddressAlreadyInUse or SocketError.AccessDenied)
        {
            throw new PortInUseException(port, setting);
        }
    }
}
