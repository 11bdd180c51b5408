namespace Tolvaran.Hubs.Client;

/// <summary>Reaches the streaming operations of a hub held by its hub interface.</summary>
public static class StreamingHubs
{
    /// <summary>The hub's streaming operations; a hub that is not a connection of this framework is refused.</summary>
    public static IStreamingHub<THub> Of<THub>(THub hub) =>
        hub as IStreamingHub<THub>
        ?? throw new NotSupportedException($"The {typeof(THub).Name} object of type {hub?.GetType().Name ?? "null"} is not a hub connection.");
}
