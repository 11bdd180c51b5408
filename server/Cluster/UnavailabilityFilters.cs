namespace Tolvaran.Server.Cluster;

/// <summary>
/// The silo's grain call filters that let an answer tell "never ran" from "may have run": the outgoing one notes, for
/// calls made by a request (not by a grain), whether they reached their grain; the incoming one marks an unavailability
/// that a grain met after it had started, which would otherwise look undelivered to its caller.
/// </summary>
public static class UnavailabilityFilters
{
    public static void Add(ISiloBuilder silo)
    {
        silo.AddOutgoingGrainCallFilter(async call =>
        {
            // A call from outside any grain (a request's, through the silo's hosted client) has no source context.
            var request = call.SourceContext is null ? GrainCallsOfRequest.Current : null;
            if (request is null)
            {
                await call.Invoke();
                return;
            }

            try
            {
                await call.Invoke();
                request.MarkDelivered();
            }
            catch (Exception e)
            {
                if (!Unavailability.NeverDelivered(e))
                {
                    request.MarkDelivered();
                }

                throw;
            }
        });
        silo.AddIncomingGrainCallFilter(async call =>
        {
            try
            {
                await call.Invoke();
            }
            catch (Exception e) when (Unavailability.Find(e) is { } found && found is not RanThenUnavailableException)
            {
                throw new RanThenUnavailableException($"{call.InterfaceName}.{call.MethodName} ran and then met an unreachable silo: {found.Message}");
            }
        });
    }
}
