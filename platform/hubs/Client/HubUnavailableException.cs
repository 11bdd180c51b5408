using Grpc.Core;

namespace Tolvaran.Hubs.Client;

/// <summary>A call the server answered Unavailable with a wait to retry after; <see cref="NotRun"/> when it never ran.</summary>
public sealed class HubUnavailableException(Status status, string message, TimeSpan retryAfter, bool notRun) : RpcException(status, message)
{
    public TimeSpan RetryAfter { get; } = retryAfter;

    public bool NotRun { get; } = notRun;
}
