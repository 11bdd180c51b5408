/*
 * Runs the real client against a real hub server over loopback HTTP/2 and checks authentication,
 * error isolation, push order, disposal and calls in parallel. xUnit builds a new instance of the
 * class for each test case, so each case gets its own server and its own TestHubControl, started
 * in InitializeAsync and stopped in DisposeAsync. Tests act as a client through the hub proxy and
 * look at the server side through _control or through the HubConnectionRegistry in the server's
 * services. Effects that cross the network without an answer to await are polled for with a limit.
 */
using Grpc.Core;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;

namespace Tolvaran.Hubs.Tests.Server;

public sealed class LoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// The same instance is registered in the server's services, so calls the hub records there can
    /// be seen here.
    /// </summary>
    private readonly TestHubControl _control = new();
    private LoopbackHubServer _server = null!;

    /// <summary>
    /// Touching TestHubs also runs its static constructor, which registers the client factory for
    /// ITestHub; the tests that call HubConnector directly need that done first.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestHubs.StartServerAsync(_control);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// TokenAuthenticator returns null for all three rows: there is no header, "Bearer forged"
    /// lacks the "-token" ending, and "alice-token" lacks the "Bearer " start.
    /// </summary>
    public static TheoryData<string, CallOptions> Refused => new()
    {
        { "no authorization header", new CallOptions(new Metadata()) },
        { "a token the server does not know", new CallOptions(new Metadata { { "Authorization", "Bearer forged" } }) },
        { "a token without the bearer scheme", new CallOptions(new Metadata { { "Authorization", "alice-token" } }) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AStreamWithoutAValidTokenIsRefusedBeforeItsHeaders(string _, CallOptions options)
    {
        // The refusal has to surface from connecting itself, before the caller holds a hub.
        var error = await Assert.ThrowsAsync<RpcException>(() =>
            HubConnector.ConnectAsync<ITestHub, ITestReceiver>(_server.Channel, new RecordingReceiver(), options));

        Assert.Equal(StatusCode.Unauthenticated, error.StatusCode);
    }

    [Fact]
    public async Task TheHubKnowsItsCallerFromTheTokenOnly()
    {
        // Both streams share one channel and are open before either is asked, so an identity kept
        // per connection or per server would give a wrong name.
        var bob = await TestHubs.ConnectAsync(_server, "bob");
        var ann = await TestHubs.ConnectAsync(_server, "ann");

        Assert.Equal("bob", await bob.WhoAmI());
        Assert.Equal("ann", await ann.WhoAmI());
    }

    [Fact]
    public async Task AnErrorFailsOnlyItsCallAndTheStreamGoesOn()
    {
        var hub = await TestHubs.ConnectAsync(_server, "ann");

        // The three calls are started without awaiting, so the two failures and the echo share the
        // stream.
        var refused = hub.Fail("rpc");
        var crashed = hub.Fail("crash");
        var echoed = hub.Echo("still here");

        // An RpcException thrown by the hub keeps its own status; the ordinary exception from
        // "crash" arrives as Internal.
        Assert.Equal(StatusCode.NotFound, (await Assert.ThrowsAsync<RpcException>(() => refused)).StatusCode);
        var crash = await Assert.ThrowsAsync<RpcException>(() => crashed);
        Assert.Equal(StatusCode.Internal, crash.StatusCode);
        // The hub's exception text is "secret at /srv/db.sqlite"; none of it may reach the client.
        Assert.DoesNotContain("secret", crash.Message, StringComparison.Ordinal);
        Assert.Equal("still here", await echoed);
    }

    [Fact]
    public async Task PushesReachTheUsersLiveStreamsInOrderOnTheConnectContext()
    {
        var receiver = new RecordingReceiver();
        var context = new RecordingContext();
        // Connected with the context current, as the game connects on its main thread.
        var hub = await WithContext(context, () => HubConnector.ConnectAsync<ITestHub, ITestReceiver>(_server.Channel, receiver, Bearer.For("carol")));

        Assert.Equal(50, await hub.PushTexts(50));
        var registry = _server.Services.GetRequiredService<HubConnectionRegistry<ITestReceiver>>();
        // Pushes from outside any hub call, through the receiver the registry holds for the user's
        // one live stream.
        Assert.Single(registry.ReceiversOf("carol")).OnPair("from the backend", true);
        // Waits up to about 2 seconds (200 times 10 ms) for 51 posted items: 50 texts and the one
        // pair.
        for (var i = 0; i < 200 && context.Pending < 51; i++)
            await Task.Delay(10);
        // The context only queues, so the receiver sees the pushes here, on the test's thread and
        // with the context current.
        context.RunPosted();

        Assert.Equal([.. Enumerable.Range(0, 50).Select(i => $"OnText {i}"), "OnPair from the backend True"], receiver.Pushes);
        Assert.All(receiver.Received, r => Assert.Same(context, r.Context));

        await StreamingHubs.Of(hub).DisposeAsync();
        // The server drops the stream some time after the client's disposal returns, hence the
        // polling.
        for (var i = 0; i < 200 && registry.ReceiversOf("carol").Count > 0; i++)
            await Task.Delay(10);
        Assert.Empty(registry.ReceiversOf("carol"));
    }

    [Fact]
    public async Task ARecordedPushFrameReachesEveryLiveStreamOfTheUserAsTheSameCall()
    {
        var first = new RecordingReceiver();
        var second = new RecordingReceiver();
        await HubConnector.ConnectAsync<ITestHub, ITestReceiver>(_server.Channel, first, Bearer.For("erin"));
        await HubConnector.ConnectAsync<ITestHub, ITestReceiver>(_server.Channel, second, Bearer.For("erin"));
        // The push is turned into bytes once, with no stream involved; the same frame is then sent
        // to both connections.
        var frame = HubPushFrames.Record(new TestHubDispatcher(), MessagePackStartup.Options, r => r.OnPair("recorded", false));
        var registry = _server.Services.GetRequiredService<HubConnectionRegistry<ITestReceiver>>();

        // PushFrame returns how many streams it reached: two for erin, and zero rather than an
        // error for a user with no stream.
        Assert.Equal((2, 0), (registry.PushFrame("erin", frame), registry.PushFrame("nobody", frame)));
        for (var i = 0; i < 200 && (first.Pushes.Length == 0 || second.Pushes.Length == 0); i++)
            await Task.Delay(10);

        Assert.Equal(["OnPair recorded False"], first.Pushes);
        Assert.Equal(["OnPair recorded False"], second.Pushes);
    }

    [Fact]
    public async Task DisposalCancelsAWaitingCallAndLaterCallsFailAtOnce()
    {
        var hub = await TestHubs.ConnectAsync(_server, "dan");
        var waiting = hub.Wait("forever");
        // Ensures the call has reached the hub before the stream is closed, so that a call truly
        // waiting on the server is what gets cancelled. Its gate is never released.
        Assert.True(await _control.WaitForCallAsync("Wait forever"));

        await StreamingHubs.Of(hub).DisposeAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        // The task is inspected without awaiting, so the late call must already have failed when
        // Echo returns.
        Assert.True(hub.Echo("late").IsFaulted);
        Assert.True(StreamingHubs.Of(hub).WaitForDisconnect().IsCompleted);
    }

    [Fact]
    public async Task ManyCallsInFlightOnOneStreamAllComplete()
    {
        var hub = await TestHubs.ConnectAsync(_server, "eve");

        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => hub.Echo($"call {i}")));

        // Task.WhenAll returns results in the order of its tasks, not of completion, so equality
        // proves that each answer went to its own call.
        Assert.Equal(Enumerable.Range(0, 64).Select(i => $"call {i}"), answers);
    }

    /// <summary>
    /// Makes the context current only while start runs synchronously, up to its first incomplete
    /// await. The method is not async on purpose: the old context is back before the caller awaits,
    /// so the test's own continuations are not queued on a context nobody is pumping.
    /// </summary>
    private static Task<T> WithContext<T>(SynchronizationContext context, Func<Task<T>> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
