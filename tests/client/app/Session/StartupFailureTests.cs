/*
 * Checks how a broken start-up is reported, how exceptions are sorted into reasons, and how long
 * the retries wait. ApplicationSession keeps its hooks in static members, so the constructor
 * attaches two recording lists and Dispose detaches them again. xUnit builds a new instance for
 * each test case, so the lists begin empty.
 */
using Grpc.Core;

namespace Tolvaran.Client.Tests.App.Session;

[Collection(SessionCollection.Name)]
public sealed class StartupFailureTests : IDisposable
{
    private readonly List<AppLoadingStep> _steps = [];
    private readonly List<StartupFailure> _failures = [];

    public StartupFailureTests()
    {
        ApplicationSession.OnLoadingStepBegin = _steps.Add;
        ApplicationSession.OnStartupFailed += _failures.Add;
    }

    public void Dispose()
    {
        ApplicationSession.OnLoadingStepBegin = null;
        // A delegate made from the same method on the same list compares equal, so this removes
        // the handler the constructor added; _failures must stay the same list for that to work.
        ApplicationSession.OnStartupFailed -= _failures.Add;
        Definitions.HubClient.Instance?.Dispose();
    }

    [Fact]
    public async Task A_failed_start_up_tells_the_login_screen_instead_of_loading_for_ever()
    {
        // Without settings the hub connection cannot be made: the chain's first step fails.
        await ApplicationSession.ContinueInitialization("token");
        Assert.Equal([AppLoadingStep.CONNECT_SERVER], _steps);
        // Both lists are compared whole, so a second step begun after the failure, or a second
        // report of it, fails the test too.
        Assert.Equal([StartupFailure.Failed], _failures);
        Assert.False(ApplicationSession.IsAppLoadad);
    }

    public static TheoryData<string, Exception, StartupFailure> Errors => new()
    {
        { "a refused token", new RpcException(new Status(StatusCode.Unauthenticated, "bad token")), StartupFailure.TokenRefused },
        { "a refused permission", new RpcException(new Status(StatusCode.PermissionDenied, "no")), StartupFailure.TokenRefused },
        { "hubs that do not answer", new RpcException(new Status(StatusCode.Unavailable, "closed")), StartupFailure.ServersUnreachable },
        { "the hubs' time limit", new TimeoutException("12 s"), StartupFailure.ServersUnreachable },
        { "a backend that is down", new StartupFailureException(StartupFailure.BackendUnavailable, "down"), StartupFailure.BackendUnavailable },
        { "wrapped in a combined wait", new AggregateException(new TimeoutException()), StartupFailure.ServersUnreachable },
        { "a failing set-up", new InvalidOperationException("no social hub"), StartupFailure.Failed },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Each_error_that_ends_a_start_up_is_told_as_its_reason(string name, Exception error, StartupFailure expected)
    {
        // The row's name is the assertion's message, so a failing case says which error was sorted
        // wrongly.
        Assert.True(StartupFailures.Classify(error) == expected, name);
        Assert.Equal(expected != StartupFailure.TokenRefused, StartupFailures.IsRetried(expected));
    }

    [Fact]
    public void The_back_off_doubles_from_two_seconds_up_to_thirty_and_starts_over_after_a_reset()
    {
        var backOff = new StartupBackOff();
        // ToList makes the seven calls here; a lazy sequence would ask for its delays only after
        // Reset. The fifth doubling step would give 32, which the limit cuts to 30.
        var waits = Enumerable.Range(0, 7).Select(_ => backOff.NextDelay().TotalSeconds).ToList();
        backOff.Reset();

        Assert.Equal([2, 4, 8, 16, 30, 30, 30], waits);
        Assert.Equal(2, backOff.NextDelay().TotalSeconds);
    }
}
