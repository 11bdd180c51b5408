using Grpc.Net.Client;

namespace Tolvaran.Hubs.Client;

/// <summary>The settings of every channel a hub client opens.</summary>
public static class HubChannels
{
    /// <summary>
    /// Options of a channel to the hubs over <paramref name="handler"/>, which the channel disposes: a message longer
    /// than the frame cap both halves keep is refused by the transport before it is buffered, and ends its stream.
    /// </summary>
    public static GrpcChannelOptions Options(HttpMessageHandler handler) => new()
    {
        HttpHandler = handler,
        DisposeHttpClient = true,
        MaxReceiveMessageSize = HubProtocol.DefaultMaxFrameLength,
    };
}
