/*
 * Drives the static `HubClient` through connecting, losing its stream, pinging and refreshing its
 * token, against scripted hubs. `HubRig` supplies the server, the log lines and a session whose
 * clock moves when a test steps it; scripts replace a hub method's answer, and recorded calls and
 * callers show what reached the server. A typical test creates the service, pumps until it is
 * connected, provokes an event, then pumps until the expected effect shows. `HubClient.Instance`
 * is static, so these tests share an xUnit collection, which keeps them from running in parallel.
 */
using Tolvaran.Server.Testing;
using Grpc.Core;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Hubs;

/// <summary>The hub client's connection, retry, watcher, ping and token refresh against the scripted hubs, on the manual clock.</summary>
[Collection(SessionCollection.Name)]
public sealed class HubClientTests(SharedBackend fixture)
{
    private const string Retry = "Failed to connect to the server. Retry after 5 seconds...";

    [Theory]
    [InlineData("loopback address, plain port", "127.0.0.1", 5052, true)]
    [InlineData("localhost, port 80", "localhost", 80, true)]
    [InlineData("IPv6 loopback", "::1", 444, true)]
    [InlineData("loopback on 443 is TLS", "127.0.0.1", 443, false)]
    [InlineData("remote host on a plain port is TLS", "hubs.example.com", 5000, false)]
    [InlineData("remote address on 80 is TLS", "203.0.113.7", 80, false)]
    public void PlainTextOnlyToLoopbackOffPort443(string name, string host, int port, bool plain)
    {
        Assert.True(HubClient.IsPlainText(host, port) == plain, name);
    }

    [Fact]
    public void TheChannelKeepsAliveEveryMinuteWithTenSecondsToAnswerEvenWithoutCalls()
    {
        using var handler = HubClient.CreateHttpHandler();

        // `Always` sends keep-alive pings even when no call is open; the other policy value would
        // limit them to active requests.
        Assert.Equal((TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(10), HttpKeepAlivePingPolicy.Always), (handler.KeepAlivePingDelay, handler.KeepAlivePingTimeout, handler.KeepAlivePingPolicy));
    }

    [Fact]
    public void TheFirstJoinSendsFalseAReconnectionTrueAndANewInstanceFalseAgain()
    {
        using var rig = HubRig.Start(fixture.Backend);
        var joinsDone = new List<string>();
        // Each profile join notes the social joins recorded so far, which proves the order: the
        // social hub is joined first, on reconnection too.
        rig.Server.Profile.Script["Join"] = _ =>
        {
            joinsDone.Add("profile after " + string.Join(",", rig.Server.Social.Calls.Where(c => c.StartsWith("Join", StringComparison.Ordinal))));
            return null;
        };

        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        var client = HubClient.Instance!;
        Assert.Equal(HubClient.ConnectionState.Connected, client.State);
        var wrapper = client.Client;
        rig.Server.DropSocialStreams();
        // The profile join comes last, so waiting for the social join alone could end before the
        // second note is taken.
        rig.PumpUntil(() => rig.Server.Social.Calls.Count(c => c.StartsWith("Join", StringComparison.Ordinal)) == 2 && joinsDone.Count == 2);
        // The wrapper survives the reconnection, so code that kept a reference to it goes on
        // working.
        Assert.Same(wrapper, client.Client);
        client.Dispose();
        // The flag sent with `Join` belongs to the instance: true after a reconnection, false
        // again for a new client.
        rig.Session.Pump(HubClient.CreateService("ann-token", true));

        Assert.Equal(["Join(False)", "Join(True)", "Join(False)"], rig.Server.Social.Calls.Where(c => c.StartsWith("Join", StringComparison.Ordinal)));
        Assert.Equal(["profile after Join(False)", "profile after Join(False),Join(True)", "profile after Join(False),Join(True),Join(False)"], joinsDone);
    }

    [Fact]
    public void AnUnreachableEndpointRetriesEveryFiveSecondsOfGameTimeUntilDisposed()
    {
        using var rig = HubRig.Start(fixture.Backend, port: TestSession.DeadPort());

        var connecting = HubClient.CreateService("ann-token", true);
        rig.PumpUntil(() => rig.Lines(Retry).Length == 1);
        // 4.9 seconds fall short of the five-second wait and the extra frames would expose an
        // early retry; 0.2 more make 5.1 and let the second attempt run.
        rig.Session.StepBy(4.9);
        rig.Session.PumpFrames(5);
        Assert.Single(rig.Lines(Retry));
        rig.Session.StepBy(0.2);
        rig.PumpUntil(() => rig.Lines(Retry).Length == 2);
        Assert.False(connecting.IsCompleted);

        HubClient.Instance!.Dispose();
        rig.Session.PumpFrames(3);

        // Disposal ends the waiting task as cancelled, not failed, and stops the loop: ten more
        // seconds, two retry periods, add no line.
        Assert.True(connecting.IsCanceled);
        rig.Session.StepBy(10);
        rig.Session.PumpFrames(5);
        Assert.Equal(2, rig.Lines(Retry).Length);
    }

    [Fact]
    public void ARefusedTokenFailsTheFirstConnectionAtOnceWithoutARetry()
    {
        using var rig = HubRig.Start(fixture.Backend);

        var connecting = HubClient.CreateService("stolen", true);
        // The continuation completes normally even when `connecting` faults, so the pump can wait
        // for the end and the exception be examined afterwards. The same device is used wherever
        // the first connection is expected to fail.
        rig.Session.Pump(connecting.ContinueWith(_ => { }, TaskScheduler.Default));

        var refusal = Assert.IsType<RpcException>(connecting.Exception?.GetBaseException());
        Assert.Equal(StatusCode.Unauthenticated, refusal.StatusCode);
        // An Unauthenticated answer is final, unlike an unreachable endpoint, which is tried
        // again. No caller was handed to the hub either.
        Assert.Empty(rig.Lines(Retry));
        Assert.Empty(rig.Server.Social.Callers);
    }

    [Fact]
    public void AnUnreachableEndpointFailsTheFirstConnectionOnceItsTimeLimitHasPassed()
    {
        // The limit is static and would leak into other tests, so the old value is kept here and
        // put back in the `finally`. The rig is declared inside the `try` and is therefore
        // disposed before the limit is restored.
        var limit = HubClient.FirstConnectionTimeLimit;
        HubClient.FirstConnectionTimeLimit = TimeSpan.FromMilliseconds(300);
        try
        {
            using var rig = HubRig.Start(fixture.Backend, port: TestSession.DeadPort());

            var connecting = HubClient.CreateService("ann-token", true);
            rig.Session.Pump(connecting.ContinueWith(_ => { }, TaskScheduler.Default));

            Assert.IsType<TimeoutException>(connecting.Exception?.GetBaseException());
            // At least one retry was logged, so the time limit ended a running retry loop rather
            // than a single attempt.
            Assert.NotEmpty(rig.Lines(Retry));
            Assert.NotEqual(HubClient.ConnectionState.Connected, HubClient.Instance!.State);
        }
        finally
        {
            HubClient.FirstConnectionTimeLimit = limit;
        }
    }

    [Fact]
    public void WithoutATokenAndWithoutConnectingNothingIsConnectedAndTimersDoNothing()
    {
        using var rig = HubRig.Start(fixture.Backend);

        rig.Session.Pump(HubClient.CreateService(string.Empty, false));
        var client = HubClient.Instance!;
        client.StartPing();
        client.StartUpdatingToken();
        // 31 minutes go past both the 30-second ping interval and the 30-minute token interval.
        rig.Session.StepBy(31 * 60);
        rig.Session.PumpFrames(5);

        Assert.Equal((null, null), (client.Client, client.ProfileHub));
        // One token has been fetched although there is no connection, and neither timer has sent
        // anything to the social hub.
        Assert.Equal(["fresh-token"], rig.TokensFetched);
        Assert.Empty(rig.Server.Social.Calls);
    }

    [Fact]
    public void AFailedPingLogsInOrderThenMakesExactlyOneNewConnection()
    {
        using var rig = HubRig.Start(fixture.Backend);
        rig.Server.Social.Script["Ping"] = _ => throw new RpcException(new Status(StatusCode.Unavailable, "gone"));
        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        HubClient.Instance!.StartPing();

        rig.Session.StepBy(30);
        // The second `Join` marks the new connection; the extra frames that follow give a surplus
        // reconnection the chance to show up in the caller count.
        rig.PumpUntil(() => rig.Server.Social.Calls.Count(c => c.StartsWith("Join", StringComparison.Ordinal)) == 2);
        rig.Session.PumpFrames(30);

        Assert.Equal(
            ["Ping to realtime failed, attempt to reconnect", "Disconnected after ping error", "Reconnecting"],
            rig.Lines("Ping to realtime", "Disconnected after", "Reconnecting"));
        Assert.Equal(2, rig.Server.Social.Callers.Count);
        Assert.Equal(HubClient.ConnectionState.Connected, HubClient.Instance.State);
    }

    [Fact]
    public void PingsAreFreshNonNegativeDecimalsAndTicksDuringASlowPingQueueInTurn()
    {
        using var rig = HubRig.Start(fixture.Backend);
        var first = new TaskCompletionSource<string?>();
        var pings = new List<string>();
        // The first ping is answered with a task the test completes later; the following ones get
        // their answer at once. The lock is there because hub calls are handled off the test's
        // thread.
        rig.Server.Social.Script["Ping"] = args =>
        {
            lock (pings)
                pings.Add((string)args[0]!);
            return pings.Count == 1 ? first.Task : Task.FromResult<string?>("pong");
        };
        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        HubClient.Instance!.StartPing();

        rig.Session.StepBy(30);
        rig.PumpUntil(() => pings.Count == 1);
        // Two more ticks fall due while the first ping is unanswered. They must not overlap it, so
        // the count stays at 1, and they must not be lost, so it reaches 3 once the first is
        // answered.
        rig.Session.StepBy(30);
        rig.Session.StepBy(30);
        rig.Session.PumpFrames(20);
        Assert.Single(pings);
        first.SetResult("pong");
        rig.PumpUntil(() => pings.Count == 3);

        // The pattern allows 0 or digits without a leading zero, which rules out a minus sign.
        // Three distinct values show that each ping carries a new one.
        Assert.All(pings, p => Assert.Matches("^(0|[1-9][0-9]*)$", p));
        Assert.Equal(3, pings.Distinct().Count());
    }

    [Fact]
    public void OnDisconnectRunsWhileConnectedAndTheStateIsDisconnectedAfterwards()
    {
        using var rig = HubRig.Start(fixture.Backend);
        // The first join, with false, completes at once. The one after the drop, with true, hangs,
        // so the client cannot get back to Connected while the test looks at it.
        rig.Server.Social.Script["Join"] = args => (bool)args[0]! ? new TaskCompletionSource().Task : null;
        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        var client = HubClient.Instance!;
        var seen = new List<HubClient.ConnectionState>();
        // The state is read inside the handler, which pins that subscribers are told before it
        // changes.
        client.OnDisconnect += () => seen.Add(client.State);

        rig.Server.DropSocialStreams();
        rig.PumpUntil(() => seen.Count == 1 && rig.Lines("Reconnecting").Length == 1);

        Assert.Equal([HubClient.ConnectionState.Connected], seen);
        Assert.Single(rig.Lines("disconnected from the realtime director, State: "));
    }

    [Fact]
    public void ARefreshedTokenIsKeptForTheNextConnectionEvenWhenTheServerRefusesIt()
    {
        using var rig = HubRig.Start(fixture.Backend);
        // The server rejects the update call, yet the client must already have stored the new
        // token for its next connection.
        rig.Server.Social.Script["UpdateToken"] = _ => throw new RpcException(new Status(StatusCode.Internal, "no"));
        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        HubClient.Instance!.StartUpdatingToken();
        rig.NextToken = "bob-token";

        rig.Session.StepBy(30 * 60);
        rig.PumpUntil(() => rig.Lines("Failed to update token: ").Length == 1);
        rig.Server.DropSocialStreams();
        rig.PumpUntil(() => rig.Server.Social.Callers.Count == 2 && HubClient.Instance.State == HubClient.ConnectionState.Connected);

        Assert.Equal(["UpdateToken(bob-token)"], rig.Server.Social.Calls.Where(c => c.StartsWith("UpdateToken", StringComparison.Ordinal)));
        // The second stream was opened as bob, so it carried the refreshed token and not the one
        // given to `CreateService`.
        Assert.Equal(["ann", "bob"], rig.Server.Social.Callers.Select(c => c.UserId));
    }

    [Fact]
    public void AFailedJoinClosesTheConnectionAndMakesNoFurtherAttempt()
    {
        using var rig = HubRig.Start(fixture.Backend);
        // The connection itself succeeds and only the join fails. That case is not retried: the
        // client closes, the profile hub is not joined, and a minute of game time brings no second
        // `Join`.
        rig.Server.Social.Script["Join"] = _ => throw new RpcException(new Status(StatusCode.Internal, "join refused"));

        var connecting = HubClient.CreateService("ann-token", true);
        rig.Session.Pump(connecting.ContinueWith(_ => { }, TaskScheduler.Default));
        Assert.True(connecting.IsFaulted);
        rig.PumpUntil(() => HubClient.Instance!.State == HubClient.ConnectionState.Disconnected);
        rig.Session.StepBy(60);
        // This line marks the end of the disconnect watcher, so the absence of "Reconnecting" is
        // checked after the watcher had its chance to react.
        rig.PumpUntil(() => rig.Lines("End RegisterDisconnectEvent").Length == 1);

        Assert.Equal(["Join(False)"], rig.Server.Social.Calls.Where(c => c.StartsWith("Join", StringComparison.Ordinal)));
        Assert.DoesNotContain("Join()", rig.Server.Profile.Calls);
        Assert.Empty(rig.Lines("Reconnecting"));
    }

    [Fact]
    public void ANewServiceClosesTheLiveOneAndAfterDisposeNothingReconnects()
    {
        using var rig = HubRig.Start(fixture.Backend);
        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        var first = HubClient.Instance!;

        // Creating a service while one is live replaces it. The old client ends Disconnected, and
        // its closed stream must not be taken for a lost one, which would log "Reconnecting".
        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        rig.Session.PumpFrames(30);

        Assert.NotSame(first, HubClient.Instance);
        Assert.Empty(rig.Lines("Reconnecting"));
        Assert.Equal(HubClient.ConnectionState.Disconnected, first.State);
    }

    [Fact]
    public void TheSessionReachesTheReceiversAndFetchesTheProfileThroughTheCurrentHubClient()
    {
        using var rig = HubRig.Start(fixture.Backend);
        // Before a client exists the session has no receiver to offer; afterwards it exposes the
        // very objects of the current instance.
        Assert.Null(ApplicationSessionBase.SocialHubService);
        rig.Server.Profile.Script["GetProfile"] = _ => new UserProfile { Id = "ann" };

        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        rig.Session.Pump(ApplicationSessionBase.UpdateUserProfile());

        Assert.Same(HubClient.Instance!.SocialHubService, ApplicationSessionBase.SocialHubService);
        Assert.Same(HubClient.Instance.ProfileHubService, ApplicationSessionBase.ProfileHubService);
        Assert.Equal("ann", ApplicationSessionBase.LocalUserProfile!.Id);
    }

    [Fact]
    public void APingLostWithItsStreamMakesOneNewConnection()
    {
        using var rig = HubRig.Start(fixture.Backend);
        var pings = 0;
        // The first ping stays unanswered so that the stream is lost under it. The counter is
        // raised atomically because the script runs on server threads.
        rig.Server.Social.Script["Ping"] = _ => Interlocked.Increment(ref pings) == 1 ? new TaskCompletionSource<string?>().Task : Task.FromResult<string?>("pong");
        rig.Session.Pump(HubClient.CreateService("ann-token", true));
        HubClient.Instance!.StartPing();
        rig.Session.StepBy(30);
        rig.PumpUntil(() => pings == 1);

        // Dropping the stream both fails the pending ping and ends the connection. Each of these
        // alone leads to a reconnection in the tests above, so together they must still produce
        // one, not two.
        rig.Server.DropSocialStreams();
        rig.PumpUntil(() => rig.Server.Social.Calls.Count(c => c.StartsWith("Join", StringComparison.Ordinal)) == 2);
        rig.Session.PumpFrames(60);

        Assert.Single(rig.Lines("Reconnecting"));
        Assert.Equal(2, rig.Server.Social.Callers.Count);
        Assert.Equal(HubClient.ConnectionState.Connected, HubClient.Instance.State);
    }
}
