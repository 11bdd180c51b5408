using Grpc.Net.Client;

namespace Definitions;

/// <summary>
/// One connection of the hub client: its channel, its cancellation and the two hubs it connected. The
/// watcher and the ping teardown act on their own link only, and only one of them reconnects for it.
/// </summary>
internal sealed class HubLink(GrpcChannel channel, CancellationTokenSource cancellation)
{
    private int _reconnecting;

    public GrpcChannel Channel { get; } = channel;

    public CancellationTokenSource Cancellation { get; } = cancellation;

    public ISocialHub? Social { get; set; }

    public IProfileHub? Profile { get; set; }

    /// <summary>True for the first caller only: that one starts the reconnection of this lost link.</summary>
    public bool TryClaimReconnection() => Interlocked.Exchange(ref _reconnecting, 1) == 0;
}
