namespace Tolvaran.Relay.Server;

/// <summary>One authenticated client as the server core sees it, whatever carries its bytes.</summary>
internal abstract class ServerConnection(int id, string userId)
{
    public int Id { get; } = id;

    public string UserId { get; } = userId;

    public ServerPlayer? Player { get; set; }

    /// <summary>The only room this connection may join, when its credentials name one.</summary>
    public string? AdmittedRoom { get; init; }

    /// <summary>When the connection was last outside any room (a timestamp of the server's clock).</summary>
    public long IdleSince { get; set; }

    /// <summary>Sends one message reliably and in order.</summary>
    public abstract void Send(ReadOnlySpan<byte> message);

    /// <summary>The round-trip time to the client in milliseconds, as last measured.</summary>
    public virtual int RoundTripMs => 0;

    /// <summary>The largest message <see cref="SendUnreliable"/> carries in one datagram.</summary>
    public virtual int MaxUnreliableBytes => 1024;

    /// <summary>Sends one message at most once, in no particular order; for what a later message repeats.</summary>
    public virtual void SendUnreliable(ReadOnlySpan<byte> message) => Send(message);
}
