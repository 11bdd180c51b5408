using MessagePack;

namespace Tolvaran.Hubs.Server;

/// <summary>Settings of the server half, shared by every hub it serves.</summary>
public sealed class HubServerOptions
{
    /// <summary>The options arguments, results and pushes are encoded with; always read as untrusted data.</summary>
    public MessagePackSerializerOptions SerializerOptions { get; set; } = MessagePackSerializer.DefaultOptions;

    /// <summary>Frames longer than this are refused.</summary>
    public int MaxFrameLength { get; set; } = HubProtocol.DefaultMaxFrameLength;
}
