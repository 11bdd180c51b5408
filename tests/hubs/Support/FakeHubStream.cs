/*
 * Stands in for the transport under a hub client by means of two unbounded channels, one for each
 * direction. The client opens its duplex call here and gets a Writer that fills _written and a
 * Reader that drains _toClient; the test works the other ends with NextWrittenAsync, Send, End and
 * Break. The response headers are a separate task, settled at construction, settled without a
 * version, or left pending, which lets a test choose how connecting goes.
 */
using System.Threading.Channels;
using Grpc.Core;

namespace Tolvaran.Hubs.Tests.Support;

/// <summary>
/// A hub stream without a network: records every frame the client writes and hands it the frames and
/// headers a test chooses, so that exact bytes and odd server behaviour can be played.
/// </summary>
public sealed class FakeHubStream : CallInvoker
{
    private readonly Channel<byte[]> _written = Channel.CreateUnbounded<byte[]>();
    private readonly Channel<byte[]> _toClient = Channel.CreateUnbounded<byte[]>();
    /// <summary>
    /// Continuations run asynchronously, so completing the headers does not run client code inside
    /// the completing call.
    /// </summary>
    private readonly TaskCompletionSource<Metadata> _headers = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Exception? _readFailure;

    /// <summary>
    /// A null version leaves the headers pending, which the two factory methods build on.
    /// </summary>
    public FakeHubStream(string? version = HubProtocol.Version)
    {
        if (version is not null)
            _headers.SetResult(new Metadata { { HubProtocol.VersionHeader, version } });
    }

    /// <summary>Server headers never arrive, as with a server that does not answer.</summary>
    public static FakeHubStream Silent()
    {
        // Nothing completes the headers of this stream, so a client awaiting them waits until its
        // own timeout or cancellation.
        var stream = new FakeHubStream(null);
        return stream;
    }

    /// <summary>Headers without the version header.</summary>
    public static FakeHubStream WithoutVersion()
    {
        var stream = new FakeHubStream(null);
        stream._headers.SetResult(new Metadata { { "other", "2" } });
        return stream;
    }

    /// <summary>
    /// Null until the client opens a call; a later call overwrites it, as it does RequestHeaders.
    /// </summary>
    public string? OpenedMethod { get; private set; }

    public Metadata? RequestHeaders { get; private set; }

    public bool RequestCompleted { get; private set; }

    /// <summary>
    /// Frames written but not yet taken by NextWrittenAsync, not a running total.
    /// </summary>
    public int WrittenCount => _written.Reader.Count;

    /// <summary>Frames sent to the client that its reader has not taken yet.</summary>
    public int UnreadCount => _toClient.Reader.Count;

    /// <summary>The next frame the client wrote, waiting for it briefly.</summary>
    public async Task<byte[]> NextWrittenAsync()
    {
        // After 5 seconds the read throws OperationCanceledException, so a frame that is never
        // written fails the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        return await _written.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>
    /// The result of TryWrite is ignored: after End, Break or disposal of the call, the frame is
    /// dropped without an error.
    /// </summary>
    public void Send(params byte[] frame) => _toClient.Writer.TryWrite(frame);

    /// <summary>Ends the stream from the server's side.</summary>
    public void End() => _toClient.Writer.TryComplete();

    /// <summary>Breaks the stream with a transport error.</summary>
    public void Break(Exception failure)
    {
        _readFailure = failure;
        // Frames already queued are still read first; only then does MoveNext throw the failure.
        _toClient.Writer.TryComplete(failure);
    }

    /// <summary>
    /// Both type arguments must be byte[]. The cast goes through object because the compiler cannot
    /// relate the generic call type to the concrete one, and other types fail there with
    /// InvalidCastException.
    /// </summary>
    public override AsyncDuplexStreamingCall<TRequest, TResponse> AsyncDuplexStreamingCall<TRequest, TResponse>(
        Method<TRequest, TResponse> method, string? host, CallOptions options)
    {
        OpenedMethod = method.FullName;
        RequestHeaders = options.Headers;
        // Status is always success and trailers are empty. Disposing the call completes _toClient,
        // so a MoveNext still waiting returns false.
        var call = new AsyncDuplexStreamingCall<byte[], byte[]>(
            new Writer(this), new Reader(this), _headers.Task, () => Status.DefaultSuccess, () => [], () => _toClient.Writer.TryComplete());
        return (AsyncDuplexStreamingCall<TRequest, TResponse>)(object)call;
    }

    /// <summary>
    /// This and the three overrides below throw, so a client that opens anything but a duplex call
    /// fails at once.
    /// </summary>
    public override TResponse BlockingUnaryCall<TRequest, TResponse>(Method<TRequest, TResponse> method, string? host, CallOptions options, TRequest request) =>
        throw new NotSupportedException();

    public override AsyncUnaryCall<TResponse> AsyncUnaryCall<TRequest, TResponse>(Method<TRequest, TResponse> method, string? host, CallOptions options, TRequest request) =>
        throw new NotSupportedException();

    public override AsyncServerStreamingCall<TResponse> AsyncServerStreamingCall<TRequest, TResponse>(Method<TRequest, TResponse> method, string? host, CallOptions options, TRequest request) =>
        throw new NotSupportedException();

    public override AsyncClientStreamingCall<TRequest, TResponse> AsyncClientStreamingCall<TRequest, TResponse>(Method<TRequest, TResponse> method, string? host, CallOptions options) =>
        throw new NotSupportedException();

    private sealed class Writer(FakeHubStream stream) : IClientStreamWriter<byte[]>
    {
        public WriteOptions? WriteOptions { get; set; }

        public Task CompleteAsync()
        {
            stream.RequestCompleted = true;
            return Task.CompletedTask;
        }

        public Task WriteAsync(byte[] message)
        {
            // The method is not async, so this exception leaves the WriteAsync call directly
            // rather than through the returned task.
            if (stream.RequestCompleted)
                throw new InvalidOperationException("The request stream is complete.");
            // Stores the array itself, not a copy; a client that reused its buffer would alter the
            // recorded frame.
            stream._written.Writer.TryWrite(message);
            return Task.CompletedTask;
        }
    }

    private sealed class Reader(FakeHubStream stream) : IAsyncStreamReader<byte[]>
    {
        public byte[] Current { get; private set; } = [];

        public async Task<bool> MoveNext(CancellationToken cancellationToken)
        {
            try
            {
                // False means the channel was completed and all its frames have been read.
                if (!await stream._toClient.Reader.WaitToReadAsync(cancellationToken))
                    return false;
            }
            catch (ChannelClosedException) when (stream._readFailure is { } failure)
            {
                throw failure;
            }

            // The wait above does not reserve the frame, so this relies on one reader at a time.
            Current = await stream._toClient.Reader.ReadAsync(cancellationToken);
            return true;
        }
    }
}
