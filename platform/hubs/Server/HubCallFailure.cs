using Grpc.Core;

namespace Tolvaran.Hubs.Server;

/// <summary>
/// How a failed call is answered instead of Internal: its status and, for a failure that passes, the wait to retry after
/// and whether the call never ran.
/// </summary>
public sealed record HubCallFailure(Status Status, TimeSpan? RetryAfter = null, bool NotRun = false);
