using Npgsql;
using Orleans.Runtime;
using Orleans.Runtime.Messaging;

namespace Tolvaran.Server.Cluster;

/// <summary>
/// The failures that mean a grain's silo is gone or cannot be reached yet: in a cluster, the seconds between a silo's
/// death and its declaration, after which its grains come up on a living silo; and the cluster database refusing
/// connections for the moment (<see cref="DatabaseExhaustion"/>). They are answered "try again".
/// </summary>
public static class Unavailability
{
    /// <summary>The wait the answers ask for: about one probe of the cluster's death detection.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    /// <summary>The unavailability <paramref name="exception"/> holds (itself, or within a wrapper), or null when it is another failure.</summary>
    public static Exception? Find(Exception? exception)
    {
        for (var depth = 0; exception is not null && depth < 8; depth++)
        {
            switch (exception)
            {
                case SiloUnavailableException or ConnectionFailedException or OrleansMessageRejectionException or TimeoutException or RanThenUnavailableException or DatabaseBusyException:
                    return exception;
                case PostgresException when DatabaseExhaustion.Is(exception):
                    return exception;
                case AggregateException { InnerExceptions.Count: 1 } aggregate:
                    exception = aggregate.InnerExceptions[0];
                    break;
                default:
                    exception = exception.InnerException;
                    break;
            }
        }

        return null;
    }

    /// <summary>
    /// True when a grain call that failed with <paramref name="exception"/> never reached its grain: no connection to the
    /// silo, or a refusal before the grain ran. A grain that ran and then met such a failure is told apart by
    /// <see cref="RanThenUnavailableException"/>.
    /// </summary>
    public static bool NeverDelivered(Exception exception) =>
        // A silo found dead while the call waited for its answer is a rejection too, but the call may have run there.
        exception is ConnectionFailedException or OrleansMessageRejectionException and not SiloUnavailableException;
}
