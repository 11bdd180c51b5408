namespace Tolvaran.Relay.Server;

/// <summary>One authenticated client as the server core sees it, whatever carries its bytes.</summary>
internal abstract class ServerConnection(int id, string userId)
{
    public int Id { get; } = id;

    public string UserId { get; } = userId;

    public ServerPlayer? Player { get; set; }

    /// <summary>Sends one message reliably and in order.</summary>
    public abstract void Send(ReadOnlySpan<byte> message);
}
