using System.Net;
using System.Net.Sockets;

namespace Tolvaran.Relay.Tests.Support;

/// <summary>
/// A UDP proxy on loopback between relay clients and the server that drops and reorders datagrams
/// by a seeded draw once <see cref="Lossy"/> is set: each client gets its own socket towards the
/// server, a dropped datagram is simply not forwarded, and a reordered one is held back until the
/// next datagram in the same direction has gone. Runs on its own thread until disposed.
/// </summary>
public sealed class LossyProxy : IDisposable
{
    private readonly Socket _front;
    private readonly IPEndPoint _server;
    private readonly Dictionary<EndPoint, Socket> _towardServer = [];
    private readonly Dictionary<Socket, EndPoint> _clientOf = [];
    private readonly Random _random;
    private readonly byte[] _buffer = new byte[65536];
    private readonly Thread _thread;
    private (Socket Via, EndPoint To, byte[] Data)? _heldToServer;
    private (Socket Via, EndPoint To, byte[] Data)? _heldToClient;
    private volatile bool _stopping;
    private long _dropped;
    private long _forwarded;

    public LossyProxy(int serverPort, double loss, double reorder, int seed)
    {
        Loss = loss;
        Reorder = reorder;
        _random = new Random(seed);
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "lossy proxy" };
        _thread.Start();
    }

    /// <summary>The loopback port clients connect to.</summary>
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>Share of datagrams dropped in each direction once lossy.</summary>
    public double Loss { get; }

    /// <summary>Share of the datagrams not dropped that are held back behind the next one.</summary>
    public double Reorder { get; }

    public volatile bool Lossy;

    /// <summary>While set, every datagram toward the server is dropped, whatever the draw: a cut the test places itself.</summary>
    public volatile bool CutTowardServer;

    public long Dropped => Interlocked.Read(ref _dropped);

    public long Forwarded => Interlocked.Read(ref _forwarded);

    public void Dispose()
    {
        _stopping = true;
        _thread.Join();
        _front.Dispose();
        foreach (var socket in _clientOf.Keys)
            socket.Dispose();
    }

    private void Run()
    {
        var readable = new List<Socket>();
        while (!_stopping)
        {
            readable.Clear();
            readable.Add(_front);
            readable.AddRange(_clientOf.Keys);
            Socket.Select(readable, null, null, 2000);
            foreach (var socket in readable)
            {
                while (socket.Available > 0)
                {
                    EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                    int length;
                    try
                    {
                        length = socket.ReceiveFrom(_buffer, ref from);
                    }
                    catch (SocketException)
                    {
                        break;
                    }

                    var data = _buffer.AsSpan(0, length).ToArray();
                    if (socket == _front && CutTowardServer)
                        Interlocked.Increment(ref _dropped);
                    else if (socket == _front)
                        Forward(ref _heldToServer, TowardServer(from), _server, data);
                    else
                        Forward(ref _heldToClient, _front, _clientOf[socket], data);
                }
            }
        }
    }

    private Socket TowardServer(EndPoint client)
    {
        if (_towardServer.TryGetValue(client, out var socket))
            return socket;
        socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _towardServer[client] = socket;
        _clientOf[socket] = client;
        return socket;
    }

    private void Forward(ref (Socket Via, EndPoint To, byte[] Data)? held, Socket via, EndPoint to, byte[] data)
    {
        if (Lossy && _random.NextDouble() < Loss)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }

        if (Lossy && held == null && _random.NextDouble() < Reorder)
        {
            held = (via, to, data);
            return;
        }

        Send(via, to, data);
        if (held is { } late)
        {
            held = null;
            Send(late.Via, late.To, late.Data);
        }
    }

    private void Send(Socket via, EndPoint to, byte[] data)
    {
        Interlocked.Increment(ref _forwarded);
        try
        {
            via.SendTo(data, to);
        }
        catch (SocketException)
        {
            // A client that went away; its datagrams are lost like any other.
        }
    }
}
