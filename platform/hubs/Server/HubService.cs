/*
 * Carries one client's duplex gRPC stream from authentication to teardown. ConnectAsync obtains a
 * user id, builds the caller, outgoing queue, push writer and hub for this stream, and registers
 * the stream so that pushes can reach it. Two flows then share the ServerHubStream: the read loop
 * hands request frames to the frame handler, while WriteAllAsync drains the queue to the client.
 * Both stop on one linked token, and EndAsync waits for the writer before it disposes the hub.
 */
using Grpc.Core;
using MessagePack;
using Microsoft.Extensions.Logging;

namespace Tolvaran.Hubs.Server;

/// <summary>The server side of one hub's streaming method: authenticates the stream, answers its headers, and runs its frames.</summary>
public sealed class HubService<THub, TReceiver>(
    HubDispatcher<THub, TReceiver> dispatcher,
    IHubFactory<THub, TReceiver> hubs,
    IHubAuthenticator authenticator,
    HubConnectionRegistry<TReceiver> connections,
    HubServerOptions options,
    ILogger<HubService<THub, TReceiver>> logger)
    where THub : class
    where TReceiver : class
{
    /// <summary>
    /// Arguments come from clients, so they are decoded under MessagePack's UntrustedData setting;
    /// options that already have it are reused, others are copied with just the security changed.
    /// </summary>
    private readonly MessagePackSerializerOptions _serializerOptions =
        options.SerializerOptions.Security == MessagePackSecurity.UntrustedData
            ? options.SerializerOptions
            : options.SerializerOptions.WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>Runs one stream until the client ends it or goes away.</summary>
    public async Task ConnectAsync(IAsyncStreamReader<byte[]> requests, IServerStreamWriter<byte[]> responses, ServerCallContext context)
    {
        var authorization = context.RequestHeaders.GetValue(HubProtocol.AuthorizationHeader);
        var userId = await authenticator.AuthenticateAsync(authorization, context.CancellationToken).ConfigureAwait(false);
        if (string.IsNullOrEmpty(userId))
            throw new RpcException(new Status(StatusCode.Unauthenticated, $"{dispatcher.ServiceName} needs a valid bearer token."));

        // The fresh Guid gives two streams of the same user different callers.
        var caller = new HubCaller(userId, Guid.NewGuid());
        var stream = new ServerHubStream(options.MaxQueuedBytes);
        var receiver = dispatcher.CreatePushWriter(stream, _serializerOptions);
        var hub = hubs.Create(caller, receiver);
        var frames = new HubFrameHandler<THub, TReceiver>(dispatcher, _serializerOptions, options.MaxFrameLength, logger, options);
        // Live before the client hears of it, so a push sent once its connect returns is not lost; it waits for the headers.
        connections.Add(caller, receiver, stream);
        var writing = Task.CompletedTask;
        // Linking the overflow token wakes a read loop that is waiting in MoveNext for a client
        // that has stopped reading.
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.CancellationToken, stream.Overflowed);
        try
        {
            await context.WriteResponseHeadersAsync(new Metadata { { HubProtocol.VersionHeader, HubProtocol.Version } }).ConfigureAwait(false);
            // Not awaited here, so that reading and writing overlap; EndAsync observes its result.
            writing = stream.WriteAllAsync(responses, ended.Token);
            while (await requests.MoveNext(ended.Token).ConfigureAwait(false))
                await frames.HandleAsync(hub, requests.Current, stream).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException || ended.IsCancellationRequested)
        {
            logger.LogDebug("The {Hub} stream of {User} ended: {Reason}", dispatcher.ServiceName, caller.UserId, e.Message);
        }
        finally
        {
            connections.Remove(caller);
            // Completing the queue lets the writer send what is already queued and then finish;
            // without it EndAsync would wait on a writer that has no reason to stop.
            stream.Complete();
            await EndAsync(writing, hub).ConfigureAwait(false);
        }

        // The catch above swallows the cancellation an overflow causes, so the client's status is
        // raised here, after teardown.
        if (stream.HasOverflowed)
        {
            logger.LogWarning("The {Hub} stream of {User} was ended: it left more than {Max} bytes unread.", dispatcher.ServiceName, caller.UserId, options.MaxQueuedBytes);
            throw new RpcException(new Status(StatusCode.ResourceExhausted, $"{dispatcher.ServiceName} ended the stream: the client stopped reading it."));
        }
    }

    /// <summary>
    /// The hub is disposed only once the writer has ended, and a failed last write is logged so
    /// that disposal still runs. A hub with both interfaces is disposed asynchronously only.
    /// </summary>
    private async Task EndAsync(Task writing, THub hub)
    {
        try
        {
            await writing.ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or InvalidOperationException or RpcException)
        {
            logger.LogDebug("The last frames of a {Hub} stream were not delivered: {Reason}", dispatcher.ServiceName, e.Message);
        }

        if (hub is IAsyncDisposable asyncDisposable)
            await asyncDisposable.DisposeAsync().ConfigureAwait(false);
        else if (hub is IDisposable disposable)
            disposable.Dispose();
    }
}
