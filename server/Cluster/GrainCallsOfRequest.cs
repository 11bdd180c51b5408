namespace Tolvaran.Server.Cluster;

/// <summary>
/// Whether any grain call an HTTP request or hub call made may have reached its grain: until one has, a failure of the
/// request changed nothing and the backend can say so.
/// </summary>
public sealed class GrainCallsOfRequest
{
    private static readonly AsyncLocal<GrainCallsOfRequest?> CurrentRequest = new();
    private volatile bool _anyDelivered;

    /// <summary>The record of the request running on this flow, or null outside one.</summary>
    public static GrainCallsOfRequest? Current => CurrentRequest.Value;

    /// <summary>True once a call has been delivered, or may have been.</summary>
    public bool AnyDelivered => _anyDelivered;

    /// <summary>Starts the record of the request that runs on this flow from here on.</summary>
    public static GrainCallsOfRequest Begin() => CurrentRequest.Value = new GrainCallsOfRequest();

    public void MarkDelivered() => _anyDelivered = true;
}
