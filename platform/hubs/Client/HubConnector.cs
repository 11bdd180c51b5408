using Grpc.Core;
using MessagePack;

namespace Tolvaran.Hubs.Client;

/// <summary>Connects a typed hub over a channel through the registered client factory.</summary>
public static class HubConnector
{
    /// <summary>
    /// Makes the hub's client, opens its stream with the call options' headers, waits for the server's
    /// headers and checks the protocol version, then starts reading. Fails when the stream cannot be
    /// opened, the version is missing or not the framework's, or the token is cancelled.
    /// </summary>
    public static async Task<THub> ConnectAsync<THub, TReceiver>(
        ChannelBase channel,
        TReceiver receiver,
        CallOptions options = default,
        IRpcLogger? logger = null,
        CancellationToken cancellationToken = default,
        MessagePackSerializerOptions? serializerOptions = null,
        TimeSpan? callTimeout = null)
        where THub : class
        where TReceiver : class
    {
        var created = HubClientRegistry.Get<THub, TReceiver>()(
            channel.CreateCallInvoker(), receiver, null, options, serializerOptions, logger ?? NullRpcLogger.Instance);
        if (created is not HubClientBase<THub, TReceiver> client)
            throw new InvalidOperationException($"The factory of {typeof(THub).Name} made a {created.GetType().Name}, which is not a hub client.");
        client.CallTimeout = callTimeout;
        await client.ConnectAsync(receiver, cancellationToken).ConfigureAwait(false);
        return created;
    }
}
