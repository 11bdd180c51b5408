namespace Tolvaran.Cloud.Protocol;

/// <summary>The answer of the health route: which service answers.</summary>
public sealed record HealthResponse(string Service)
{
    /// <summary>The service name of the game's backend.</summary>
    public const string BackendService = "tolvaran-backend";
}
