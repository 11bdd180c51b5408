using MessagePack;

namespace Tolvaran.Hubs.Server;

/// <summary>
/// Records one push as the frame a stream carries, through the hub's generated push writer, so that it can
/// travel (to another host, to many streams) and be sent later with <see cref="HubConnectionRegistry{TReceiver}.PushFrame"/>.
/// </summary>
public static class HubPushFrames
{
    /// <summary>The frame of the one push that <paramref name="push"/> makes on the receiver it is given.</summary>
    public static byte[] Record<THub, TReceiver>(HubDispatcher<THub, TReceiver> dispatcher, MessagePackSerializerOptions options, Action<TReceiver> push)
        where THub : class
        where TReceiver : class
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(push);
        var sink = new CapturingSink();
        push(dispatcher.CreatePushWriter(sink, options));
        return sink.Frames.Count == 1
            ? sink.Frames[0]
            : throw new InvalidOperationException($"A recorded push must make exactly one receiver call; it made {sink.Frames.Count}.");
    }

    private sealed class CapturingSink : IHubPushSink
    {
        public List<byte[]> Frames { get; } = [];

        public void Push(byte[] frame) => Frames.Add(frame);
    }
}
