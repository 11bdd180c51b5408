using System.Threading.Channels;
using Grpc.Core;

namespace Tolvaran.Hubs.Server;

/// <summary>
/// The outgoing side of one hub stream: results, errors and pushes queued and written one at a time. The bytes
/// waiting are bounded: a client that stops reading overflows the queue and its stream is ended.
/// </summary>
internal sealed class ServerHubStream(long maxQueuedBytes) : IHubPushSink
{
    // The writer continues on the thread that queued the frame rather than waiting for a pool thread: a
    // call's answer leaves at once, and a push's first write step runs on the pushing thread.
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly CancellationTokenSource _overflow = new();
    private long _queuedBytes;

    /// <summary>Cancelled once a frame found the queue full.</summary>
    public CancellationToken Overflowed => _overflow.Token;

    public bool HasOverflowed => _overflow.IsCancellationRequested;

    public void Push(byte[] frame)
    {
        if (Interlocked.Add(ref _queuedBytes, frame.Length) > maxQueuedBytes)
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
            // The stream's teardown runs off the pushing thread, which may be a grain's.
            if (_outgoing.Writer.TryComplete())
                ThreadPool.UnsafeQueueUserWorkItem(static overflow => overflow.Cancel(), _overflow, preferLocal: false);
            return;
        }

        if (!_outgoing.Writer.TryWrite(frame))
            Interlocked.Add(ref _queuedBytes, -frame.Length);
    }

    public void Complete() => _outgoing.Writer.TryComplete();

    public async Task WriteAllAsync(IServerStreamWriter<byte[]> responses, CancellationToken cancellationToken)
    {
        await foreach (var frame in _outgoing.Reader.ReadAllAsync(cancellationToken).ConfigureAwait(false))
        {
            await responses.WriteAsync(frame, cancellationToken).ConfigureAwait(false);
            Interlocked.Add(ref _queuedBytes, -frame.Length);
        }
    }
}
