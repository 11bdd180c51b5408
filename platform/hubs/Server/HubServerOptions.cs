using MessagePack;

namespace Tolvaran.Hubs.Server;

/// <summary>Settings of the server half, shared by every hub it serves.</summary>
public sealed class HubServerOptions
{
    /// <summary>The options arguments, results and pushes are encoded with; always read as untrusted data.</summary>
    public MessagePackSerializerOptions SerializerOptions { get; set; } = MessagePackSerializer.DefaultOptions;

    /// <summary>Frames longer than this are refused.</summary>
    public int MaxFrameLength { get; set; } = HubProtocol.DefaultMaxFrameLength;

    /// <summary>Bytes of results and pushes a stream may hold unsent; a client that leaves more unread is disconnected.</summary>
    public long MaxQueuedBytes { get; set; } = 4L * HubProtocol.DefaultMaxFrameLength;

    /// <summary>
    /// How a failed call is answered, given what it threw, or null for the generic Internal: lets the host answer a
    /// failure it knows to pass (its cluster re-forming) with a status and a wait the caller can retry on.
    /// </summary>
    public Func<Exception, HubCallFailure?>? TranslateFailure { get; set; }

    /// <summary>Runs on the call's own flow just before each call is dispatched, so that a host can note what the call does.</summary>
    public Action? CallStarting { get; set; }

    /// <summary>
    /// The transport's limit on one incoming message: above <see cref="MaxFrameLength"/>, so that a frame over the
    /// hub's cap reaches the hub and is dropped there while the stream goes on.
    /// </summary>
    public int TransportReceiveLimit => MaxFrameLength > int.MaxValue / 2 ? int.MaxValue : 2 * MaxFrameLength;
}
