using Grpc.Core;

namespace Tolvaran.Hubs;

/// <summary>The constants both halves of the hub protocol agree on, and the gRPC method of a hub.</summary>
public static class HubProtocol
{
    /// <summary>The response header that carries the protocol version; the server sends it before any frame.</summary>
    public const string VersionHeader = "tolvaran-hub-protocol-version";

    /// <summary>The only protocol version this framework speaks.</summary>
    public const string Version = "2";

    /// <summary>The method name of every hub's streaming call; the service name is the hub interface's name.</summary>
    public const string ConnectMethodName = "Connect";

    /// <summary>The request header that carries the caller's credential (HTTP/2 sends header names in lower case).</summary>
    public const string AuthorizationHeader = "authorization";

    /// <summary>Frames longer than this are refused by both halves; the largest record a hub carries is far smaller.</summary>
    public const int DefaultMaxFrameLength = 4 * 1024 * 1024;

    private static readonly Marshaller<byte[]> RawBytes = Marshallers.Create(static bytes => bytes, static bytes => bytes);

    /// <summary>The duplex streaming method "/{serviceName}/Connect" whose messages are frames passed through unchanged.</summary>
    public static Method<byte[], byte[]> CreateMethod(string serviceName) =>
        new(MethodType.DuplexStreaming, serviceName, ConnectMethodName, RawBytes, RawBytes);
}
