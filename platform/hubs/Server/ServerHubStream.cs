using System.Threading.Channels;
using Grpc.Core;

namespace Tolvaran.Hubs.Server;

/// <summary>The outgoing side of one hub stream: results, errors and pushes queued and written one at a time.</summary>
internal sealed class ServerHubStream : IHubPushSink
{
    // The writer continues on the thread that queued the frame rather than waiting for a pool thread: a
    // call's answer leaves at once, and a push's first write step runs on the pushing thread.
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });

    public void Push(byte[] frame) => _outgoing.Writer.TryWrite(frame);

    public void Complete() => _outgoing.Writer.TryComplete();

    public async Task WriteAllAsync(IServerStreamWriter<byte[]> responses, CancellationToken cancellationToken)
    {
        await foreach (var frame in _outgoing.Reader.ReadAllAsync(cancellationToken).ConfigureAwait(false))
            await responses.WriteAsync(frame, cancellationToken).ConfigureAwait(false);
    }
}
