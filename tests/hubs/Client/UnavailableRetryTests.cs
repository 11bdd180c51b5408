/*
 * Tests how the client reacts when a call is answered with Unavailable. The error frame's message
 * may carry a wait and a mark that the call never ran, and from these, the call's time-out and the
 * method called, the client either sends the call again or fails it. Each test plays the server by
 * hand: it takes the written frame, answers its message id and watches for another frame. The last
 * test checks that resending stops at MaxAttempts.
 */
using Grpc.Core;
using MessagePack;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;
using Ids = Tolvaran.Hubs.Tests.TestHub.TestHubClient.MethodIds;

namespace Tolvaran.Hubs.Tests.Client;

public sealed class UnavailableRetryTests
{
    /// <summary>
    /// The outcome also tells the two failures apart: HubUnavailableException when the message held
    /// a readable wait, a plain RpcException when it was absent or malformed. In the fourth case a
    /// 5 s wait cannot fit a 1 s time-out, so the call fails although it never ran.
    /// </summary>
    public static TheoryData<string, string?, double, string> Answers => new()
    {
        // case, the error frame's message, call time-out in seconds, outcome
        { "a call that never ran is sent again after the wait", HubRetry.Describe(TimeSpan.FromMilliseconds(50), notRun: true), 10, "sent again, result again" },
        { "a call that may have run is not", HubRetry.Describe(TimeSpan.FromMilliseconds(50), notRun: false), 10, "HubUnavailableException" },
        { "an Unavailable without a wait is not", null, 10, "RpcException" },
        { "a wait past the time-out is not taken", HubRetry.Describe(TimeSpan.FromSeconds(5), notRun: true), 1, "HubUnavailableException" },
        { "a malformed wait is a plain failure", "retry-after-ms=soon;not-run", 10, "RpcException" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task An_unavailable_answer_is_followed_only_for_a_call_that_never_ran_and_within_the_time_out(string name, string? message, double timeout, string expected)
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream, callTimeout: TimeSpan.FromSeconds(timeout));
        var call = hub.Echo("x");
        // The first call on a new connection has message id 1, which the error frame below relies
        // on.
        Assert.Equal(1, MessageIdOf(await stream.NextWrittenAsync()));

        stream.Send(HubFrames.Error(1, (int)StatusCode.Unavailable, "try again", message));
        // Two seconds leave ample room for the 50 ms wait. Task.Delay gives no Task<byte[]>, so
        // the type test below tells a resent frame from an expired delay.
        var resent = await Task.WhenAny(stream.NextWrittenAsync(), Task.Delay(TimeSpan.FromSeconds(2)));
        string outcome;
        if (resent is Task<byte[]> written)
        {
            // The answer takes its id from the resent frame, so the test does not depend on
            // whether the id is reused.
            stream.Send(Frame.Result(MessageIdOf(await written), Ids.Echo, "again"));
            outcome = $"sent again, result {await call}";
        }
        else
        {
            // ThrowsAny lets subclasses through, and the type's name then becomes the outcome.
            var failure = await Assert.ThrowsAnyAsync<RpcException>(() => call);
            Assert.Equal(StatusCode.Unavailable, failure.StatusCode);
            outcome = failure.GetType().Name;
        }

        Assert.True(expected == outcome, $"{name}: {outcome}");
    }

    /// <summary>
    /// Both cases get the same answer, with notRun false, so only the method decides: WhoAmI is
    /// sent again and Echo is not.
    /// </summary>
    public static TheoryData<string, string> MayHaveRun => new()
    {
        // the call, outcome of a "try again" that says it may have run
        { nameof(ITestHub.WhoAmI), "sent again, result again" },
        { nameof(ITestHub.Echo), "HubUnavailableException" },
    };

    [Theory]
    [MemberData(nameof(MayHaveRun))]
    public async Task A_call_that_may_have_run_is_sent_again_only_when_it_is_a_read(string method, string expected)
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream, callTimeout: TimeSpan.FromSeconds(10));
        // Only the chosen arm is evaluated, so a single call is started and a single frame
        // written.
        var (call, methodId) = method == nameof(ITestHub.WhoAmI) ? (hub.WhoAmI(), Ids.WhoAmI) : (hub.Echo("x"), Ids.Echo);
        Assert.Equal(1, MessageIdOf(await stream.NextWrittenAsync()));

        stream.Send(HubFrames.Error(1, (int)StatusCode.Unavailable, "try again", HubRetry.Describe(TimeSpan.FromMilliseconds(50), notRun: false)));
        var resent = await Task.WhenAny(stream.NextWrittenAsync(), Task.Delay(TimeSpan.FromSeconds(2)));
        string outcome;
        if (resent is Task<byte[]> written)
        {
            stream.Send(Frame.Result(MessageIdOf(await written), methodId, "again"));
            outcome = $"sent again, result {await call}";
        }
        else
        {
            outcome = (await Assert.ThrowsAnyAsync<RpcException>(() => call)).GetType().Name;
        }

        Assert.Equal(expected, outcome);
    }

    [Fact]
    public async Task A_server_that_keeps_answering_try_again_is_given_up_on_after_the_bounded_sends()
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream, callTimeout: TimeSpan.FromSeconds(30));
        var call = hub.Echo("x");

        // Each turn takes one sent frame and refuses it with a zero wait, so the loop finishes
        // only if the client sends MaxAttempts times.
        for (var send = 1; send <= HubClientBase<ITestHub, ITestReceiver>.MaxAttempts; send++)
        {
            stream.Send(HubFrames.Error(MessageIdOf(await stream.NextWrittenAsync()), (int)StatusCode.Unavailable, "try again", HubRetry.Describe(TimeSpan.Zero, notRun: true)));
        }

        var failure = await Assert.ThrowsAsync<HubUnavailableException>(() => call);
        Assert.True(failure.NotRun);
        // The loop has taken the frames it answered, so a count of zero means there was no further
        // send.
        Assert.Equal(0, stream.WrittenCount);
    }

    /// <summary>
    /// A call frame is an array of three: message id, method id and argument. The header has to be
    /// read first to reach the id.
    /// </summary>
    private static int MessageIdOf(byte[] frame)
    {
        var reader = new MessagePackReader(frame);
        Assert.Equal(3, reader.ReadArrayHeader());
        return reader.ReadInt32();
    }
}
