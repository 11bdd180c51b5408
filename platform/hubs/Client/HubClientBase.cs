using System.Collections.Concurrent;
using Grpc.Core;
using MessagePack;

namespace Tolvaran.Hubs.Client;

/// <summary>
/// One hub connection: its duplex stream, message ids, pending calls, write lock, read loop and
/// disposal. The generated clients derive from it and add the hub's methods and dispatch tables.
/// </summary>
public abstract class HubClientBase<THub, TReceiver> : IStreamingHub<THub>
    where THub : class
    where TReceiver : class
{
    private const string SubscribeError = "An error occurred while subscribing to messages.";
    private static readonly TimeSpan RefusalWait = TimeSpan.FromMilliseconds(500);

    private readonly CallInvoker _callInvoker;
    private readonly string? _host;
    private readonly CallOptions _options;
    private readonly ConcurrentDictionary<int, IPendingCall> _pending = new();
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private readonly CancellationTokenSource _reading = new();
    private readonly TaskCompletionSource _disconnected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _disposeGate = new();
    private AsyncDuplexStreamingCall<byte[], byte[]>? _call;
    private SynchronizationContext? _context;
    private TReceiver? _receiver;
    private Task _readLoop = Task.CompletedTask;
    private Task? _disposal;
    private int _messageId;
    private volatile bool _disposed;

    protected HubClientBase(CallInvoker callInvoker, string? host, CallOptions options, MessagePackSerializerOptions? serializerOptions, IRpcLogger logger)
    {
        _callInvoker = callInvoker;
        _host = host;
        _options = options;
        Logger = logger;
        var chosen = serializerOptions ?? MessagePackSerializer.DefaultOptions;
        // Frames come from the network: never read them with the trusting security settings.
        SerializerOptions = chosen.Security == MessagePackSecurity.UntrustedData ? chosen : chosen.WithSecurity(MessagePackSecurity.UntrustedData);
    }

    /// <summary>The options every argument, result and push is encoded with.</summary>
    protected MessagePackSerializerOptions SerializerOptions { get; }

    protected IRpcLogger Logger { get; }

    /// <summary>The receiver of the server's pushes, attached at connect.</summary>
    protected TReceiver Receiver => _receiver ?? throw new InvalidOperationException("The hub is not connected.");

    /// <summary>The gRPC method of this hub's stream.</summary>
    protected abstract Method<byte[], byte[]> StreamingMethod { get; }

    /// <summary>When set, a call with no answer within this time fails with DeadlineExceeded; off by default.</summary>
    public TimeSpan? CallTimeout { get; internal set; }

    public abstract THub FireAndForget();

    public Task WaitForDisconnect() => _disconnected.Task;

    public Task DisposeAsync()
    {
        lock (_disposeGate)
            return _disposal ??= DisposeCoreAsync();
    }

    /// <summary>Opens the stream, checks the server's protocol version and starts reading; pushes go to the context current now.</summary>
    internal async Task ConnectAsync(TReceiver receiver, CancellationToken cancellationToken)
    {
        _receiver = receiver;
        _context = SynchronizationContext.Current;
        _call = _callInvoker.AsyncDuplexStreamingCall(StreamingMethod, _host, _options);
        try
        {
            var headers = await _call.ResponseHeadersAsync.WaitAsync(cancellationToken).ConfigureAwait(false);
            var version = headers.GetValue(HubProtocol.VersionHeader);
            if (version is null)
                await ThrowIfRefusedAsync(_call, cancellationToken).ConfigureAwait(false);
            if (version != HubProtocol.Version)
                throw new HubConnectionRefusedException(version is null
                    ? $"The server's {StreamingMethod.ServiceName} stream sent no '{HubProtocol.VersionHeader}' header; this client speaks version {HubProtocol.Version}."
                    : $"The server's {StreamingMethod.ServiceName} stream speaks protocol version '{version}'; this client speaks version {HubProtocol.Version}.");
        }
        catch
        {
            _disposed = true;
            _call.Dispose();
            _disconnected.TrySetResult();
            throw;
        }

        _readLoop = Task.Run(ReadLoopAsync, CancellationToken.None);
    }

    // A server that refuses a stream (Unauthenticated, say) answers with its status alone, which reads as
    // headers without the version; the refusal itself surfaces when the response stream is read.
    private static async Task ThrowIfRefusedAsync(AsyncDuplexStreamingCall<byte[], byte[]> call, CancellationToken cancellationToken)
    {
        try
        {
            await call.ResponseStream.MoveNext(cancellationToken).WaitAsync(RefusalWait, cancellationToken).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
        }
    }

    /// <summary>Sends of one call at most when the server keeps answering "try again".</summary>
    public const int MaxAttempts = 10;

    /// <summary>
    /// Writes a call with result and waits for its answer. A call the server says never ran and asks to retry after a
    /// wait is sent again after it, while the wait still ends within <see cref="CallTimeout"/> of the first send; so is
    /// one that may have run when it is <paramref name="safeToRepeat"/>, a read that changes nothing on the server.
    /// </summary>
    protected async Task<TResult> WriteMessageWithResponseAsync<TArgument, TResult>(int methodId, TArgument argument, bool safeToRepeat = false)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var attempt = 1; ; attempt++)
        {
            // A call sent again gets what is left of the first send's time-out.
            var left = CallTimeout is { } limit && attempt > 1 ? limit - System.Diagnostics.Stopwatch.GetElapsedTime(started) : CallTimeout;
            if (left < TimeSpan.FromMilliseconds(1))
                left = TimeSpan.FromMilliseconds(1);
            try
            {
                return await SendOnceAsync<TArgument, TResult>(methodId, argument, left).ConfigureAwait(false);
            }
            catch (HubUnavailableException e) when ((e.NotRun || safeToRepeat) && attempt < MaxAttempts && !_disposed
                && (CallTimeout is not { } timeout || System.Diagnostics.Stopwatch.GetElapsedTime(started) + e.RetryAfter < timeout))
            {
                Logger.Debug($"{StreamingMethod.ServiceName} call {methodId} is sent again in {e.RetryAfter.TotalMilliseconds:0} ms: {e.Status.Detail}");
                await Task.Delay(e.RetryAfter).ConfigureAwait(false);
            }
        }
    }

    private async Task<TResult> SendOnceAsync<TArgument, TResult>(int methodId, TArgument argument, TimeSpan? callTimeout)
    {
        var call = OpenCall();
        var messageId = Interlocked.Increment(ref _messageId);
        var pending = new PendingCall<TResult>(messageId);
        _pending[messageId] = pending;
        if (callTimeout is { } timeout)
        {
            pending.StartTimeout(timeout, expired =>
            {
                _pending.TryRemove(expired.MessageId, out _);
                expired.SetTimedOut(timeout);
            });
        }

        try
        {
            var frame = HubFrames.Call(messageId, methodId, argument, SerializerOptions);
            await WriteFrameAsync(call, frame).ConfigureAwait(false);
        }
        catch
        {
            _pending.TryRemove(messageId, out _);
            pending.SetCanceled();
            throw;
        }

        // Disposal may have swept the table before this call registered.
        if (_disposed)
            CancelPending();
        return await pending.Task.ConfigureAwait(false);
    }

    /// <summary>Writes a call with result whose method returns nothing.</summary>
    protected Task WriteMessageWithResponseAsync<TArgument>(int methodId, TArgument argument, bool safeToRepeat = false) =>
        WriteMessageWithResponseAsync<TArgument, Nil>(methodId, argument, safeToRepeat);

    /// <summary>Writes a call without result; completes once written, with the result type's default.</summary>
    protected async Task<TResult> WriteMessageFireAndForgetAsync<TArgument, TResult>(int methodId, TArgument argument)
    {
        await WriteMessageFireAndForgetAsync(methodId, argument).ConfigureAwait(false);
        return default!;
    }

    /// <summary>Writes a call without result; completes once written.</summary>
    protected async Task WriteMessageFireAndForgetAsync<TArgument>(int methodId, TArgument argument)
    {
        var call = OpenCall();
        await WriteFrameAsync(call, HubFrames.FireAndForget(methodId, argument, SerializerOptions)).ConfigureAwait(false);
    }

    /// <summary>Decodes one element of a frame with the connection's options.</summary>
    protected T Deserialize<T>(ReadOnlyMemory<byte> data) => MessagePackSerializer.Deserialize<T>(data, SerializerOptions);

    /// <summary>Completes the pending call from the rest of a result frame; an unknown method id leaves it pending.</summary>
    protected abstract void OnResponseEvent(int methodId, IPendingCall pending, ReadOnlyMemory<byte> data);

    /// <summary>Calls the receiver for a push frame; an unknown method id is ignored.</summary>
    protected abstract void OnBroadcastEvent(int methodId, ReadOnlyMemory<byte> data);

    /// <summary>Handles one frame from the server; internal so that tests can feed frames without a stream.</summary>
    internal void HandleFrame(byte[] frame)
    {
        if (frame.Length > HubProtocol.DefaultMaxFrameLength)
        {
            Logger.Debug($"A {frame.Length}-byte frame from {StreamingMethod.ServiceName} was dropped: frames are limited to {HubProtocol.DefaultMaxFrameLength} bytes.");
            return;
        }

        try
        {
            var reader = new MessagePackReader(frame);
            var count = reader.ReadArrayHeader();
            switch (count)
            {
                case 4:
                    HandleError(ref reader);
                    break;
                case 3:
                    HandleResult(ref reader, frame);
                    break;
                default:
                    HandlePush(ref reader, frame);
                    break;
            }
        }
        catch (Exception e)
        {
            // Whatever a frame holds, the read loop goes on.
            Logger.Debug($"A malformed frame from {StreamingMethod.ServiceName} was dropped: {e.Message}");
        }
    }

    private void HandleError(ref MessagePackReader reader)
    {
        var messageId = reader.ReadInt32();
        if (!_pending.ContainsKey(messageId))
            return;
        var statusCode = reader.ReadInt32();
        var detail = reader.ReadString();
        var message = reader.ReadString();
        if (!_pending.TryRemove(messageId, out var pending))
            return;
        var text = string.IsNullOrWhiteSpace(message) ? detail ?? string.Empty : $"{detail}\n{message}";
        var status = new Status((StatusCode)statusCode, detail ?? string.Empty);
        pending.SetException(status.StatusCode == StatusCode.Unavailable && HubRetry.TryRead(message, out var wait, out var notRun)
            ? new HubUnavailableException(status, text, wait, notRun)
            : new RpcException(status, text));
    }

    private void HandleResult(ref MessagePackReader reader, byte[] frame)
    {
        var messageId = reader.ReadInt32();
        if (!_pending.TryGetValue(messageId, out var pending))
            return;
        var methodId = reader.ReadInt32();
        var data = frame.AsMemory((int)reader.Consumed);
        try
        {
            OnResponseEvent(methodId, pending, data);
        }
        catch (Exception e)
        {
            pending.SetException(e);
        }

        if (pending.IsCompleted)
            _pending.TryRemove(messageId, out _);
    }

    private void HandlePush(ref MessagePackReader reader, byte[] frame)
    {
        var methodId = reader.ReadInt32();
        var data = frame.AsMemory((int)reader.Consumed);
        if (_context is { } context)
            context.Post(_ => DispatchPush(methodId, data), null);
        else
            DispatchPush(methodId, data);
    }

    private void DispatchPush(int methodId, ReadOnlyMemory<byte> data)
    {
        // A bad push, or a receiver that throws, must neither stop the read loop nor reach the main loop.
        try
        {
            OnBroadcastEvent(methodId, data);
        }
        catch (Exception e)
        {
            Logger.Error(e, $"The push {methodId} of {StreamingMethod.ServiceName} could not be delivered.");
        }
    }

    private async Task ReadLoopAsync()
    {
        var responses = _call!.ResponseStream;
        try
        {
            while (await responses.MoveNext(_reading.Token).ConfigureAwait(false))
                HandleFrame(responses.Current);
        }
        catch (Exception e) when (!_disposed)
        {
            Logger.Error(e, SubscribeError);
        }
        catch (Exception) when (_disposed)
        {
        }
        finally
        {
            // Nothing can answer these calls any more.
            CancelPending();
            _disconnected.TrySetResult();
        }
    }

    private AsyncDuplexStreamingCall<byte[], byte[]> OpenCall()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _call ?? throw new InvalidOperationException($"The {typeof(THub).Name} client is not connected.");
    }

    private async Task WriteFrameAsync(AsyncDuplexStreamingCall<byte[], byte[]> call, byte[] frame)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            await call.RequestStream.WriteAsync(frame).ConfigureAwait(false);
        }
        finally
        {
            _writeLock.Release();
        }
    }

    private void CancelPending()
    {
        foreach (var messageId in _pending.Keys)
        {
            if (_pending.TryRemove(messageId, out var pending))
                pending.SetCanceled();
        }
    }

    private async Task DisposeCoreAsync()
    {
        _disposed = true;
        _reading.Cancel();
        if (_call is { } call)
        {
            await _writeLock.WaitAsync().ConfigureAwait(false);
            try
            {
                await call.RequestStream.CompleteAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is RpcException or InvalidOperationException or OperationCanceledException or IOException)
            {
                // The stream is already gone; there is nothing left to end.
            }
            finally
            {
                _writeLock.Release();
            }
        }

        CancelPending();
        _call?.Dispose();
        await _readLoop.ConfigureAwait(false);
        _disconnected.TrySetResult();
    }
}
