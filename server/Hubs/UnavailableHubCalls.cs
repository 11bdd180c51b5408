using Grpc.Core;
using Tolvaran.Server.Cluster;

namespace Tolvaran.Server.Hubs;

/// <summary>A hub call that failed on an unreachable silo is answered Unavailable with the wait to retry after, not Internal.</summary>
public static class UnavailableHubCalls
{
    /// <summary>The detail's form: the caller reads the wait from it.</summary>
    public const string DetailPrefix = "A backend server is unreachable for a moment; retry after ";

    public static Status? Status(Exception exception) =>
        Unavailability.Find(exception) is null
            ? null
            : new Status(StatusCode.Unavailable, DetailPrefix + Unavailability.RetryAfter.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s.");
}
