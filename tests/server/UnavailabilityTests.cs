using Orleans.Runtime;
using Orleans.Runtime.Messaging;
using Tolvaran.Server.Cluster;

namespace Tolvaran.Server.Tests;

public sealed class UnavailabilityTests
{
    public static TheoryData<string, Exception, bool, bool> Failures => new()
    {
        // case, the failure, whether it is answered "try again", whether the call it ended never reached its grain
        { "no connection to the silo", new ConnectionFailedException("refused"), true, true },
        { "the silo declared dead while the call waited for its answer", new SiloUnavailableException("gone"), true, false },
        { "no answer in time", new TimeoutException("late"), true, false },
        { "a grain that ran and then met a dead silo", new RanThenUnavailableException("ran"), true, false },
        { "wrapped once", new AggregateException(new SiloUnavailableException("gone")), true, false },
        { "wrapped as the inner failure", new InvalidOperationException("outer", new ConnectionFailedException("refused")), true, false },
        { "any other failure", new InvalidOperationException("bug"), false, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_told_apart_by_whether_it_passes_and_whether_its_call_may_have_run(string name, Exception failure, bool passes, bool neverDelivered)
    {
        var found = Unavailability.Find(failure);

        Assert.True(passes == found is not null, name);
        // Only the failure of the call itself says whether it was delivered: a wrapper's inner one belongs to another call.
        Assert.True(neverDelivered == Unavailability.NeverDelivered(failure), name);
    }
}
