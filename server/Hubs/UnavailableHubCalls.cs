using Grpc.Core;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Cluster;

namespace Tolvaran.Server.Hubs;

/// <summary>
/// A hub call that failed on an unreachable silo is answered Unavailable with the wait to retry after, and whether it
/// reached any grain, instead of Internal.
/// </summary>
public static class UnavailableHubCalls
{
    /// <summary>Starts the record of the grain calls of the hub call about to run.</summary>
    public static void Starting() => GrainCallsOfRequest.Begin();

    public static HubCallFailure? Failure(Exception exception) =>
        Unavailability.Find(exception) is null
            ? null
            : new HubCallFailure(
                new Status(StatusCode.Unavailable, "A backend server is unreachable for a moment; try again."),
                Unavailability.RetryAfter,
                NotRun: GrainCallsOfRequest.Current is { AnyDelivered: false });
}
