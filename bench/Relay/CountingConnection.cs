using Tolvaran.Relay.Server;

namespace Tolvaran.Bench.Relay;

/// <summary>A server connection that only counts what the server would send.</summary>
internal sealed class CountingConnection(int id) : ServerConnection(id, $"user-{id}")
{
    public long Bytes { get; private set; }

    public override void Send(ReadOnlySpan<byte> message) => Bytes += message.Length;
}
