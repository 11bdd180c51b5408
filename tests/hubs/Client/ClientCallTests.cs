/*
 * Drives the generated hub client over a FakeHubStream, with the test in the server's place. A
 * test reads the frames the client writes with NextWrittenAsync, sends answer frames back with
 * Send, and looks at how the pending calls end. Message ids start at 1 on each new connection, so
 * the tests can write the ids of their answers by hand. Frame and HubFrames build the answers, and
 * OutcomeOf turns the end of a call into text that a table can hold.
 */
using Grpc.Core;
using MessagePack;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;
using Ids = Tolvaran.Hubs.Tests.TestHub.TestHubClient.MethodIds;

namespace Tolvaran.Hubs.Tests.Client;

public sealed class ClientCallTests
{
    [Theory]
    [InlineData("answered in order", false)]
    [InlineData("answered in reverse", true)]
    public async Task ConcurrentCallsTakeConsecutiveIdsAndEachCompletesItsOwn(string _, bool reversed)
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream);

        var first = hub.Echo("a");
        var second = hub.Echo("b");
        var ids = new[] { MessageIdOf(await stream.NextWrittenAsync()), MessageIdOf(await stream.NextWrittenAsync()) };
        Assert.Equal([1, 2], ids);

        // In the reversed case the answer to id 2 arrives first, so matching answers to calls by
        // arrival would swap the two texts.
        foreach (var id in reversed ? ids.Reverse() : ids)
            stream.Send(Frame.Result(id, Ids.Echo, id == 1 ? "answer a" : "answer b"));
        Assert.Equal("answer a", await first);
        Assert.Equal("answer b", await second);
    }

    [Fact]
    public async Task FireAndForgetWritesTwoElementsAndTakesNoMessageId()
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream);

        // The call completes with the default, false, though no answer was sent.
        Assert.False(await hub.FireAndForget().Pair("x", true));
        var echo = hub.Echo("after");

        // 92 opens an array of two: the method id, then the arguments as another array of two,
        // where a1 78 is the one-letter string x and c3 is true.
        Assert.Equal($"92 {Hex(Ids.Pair)} 92 a1 78 c3", Bytes.Hex(await stream.NextWrittenAsync()));
        // The next ordinary call still gets id 1, so the fire-and-forget call used none up.
        Assert.Equal(1, MessageIdOf(await stream.NextWrittenAsync()));
        stream.Send(Frame.Result(1, Ids.Echo, "done"));
        Assert.Equal("done", await echo);
    }

    [Fact]
    public async Task ACallWithoutParametersSendsNil()
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream);

        _ = hub.Nothing();

        // 93 opens an array of three: message id 1, the method id, and c0, which is nil, in the
        // place of the arguments.
        Assert.Equal($"93 01 {Hex(Ids.Nothing)} c0", Bytes.Hex(await stream.NextWrittenAsync()));
    }

    /// <summary>
    /// Columns: the label, the frame sent while call 1 to Echo is waiting, and the text OutcomeOf
    /// must give. The unreadable result has the right ids but the integer 42 where Echo needs a
    /// string; the truncated frame announces four elements and stops after two.
    /// </summary>
    public static TheoryData<string, byte[], string> Answers => new()
    {
        { "a result completes the call", Frame.Result(1, Ids.Echo, "y"), "result y" },
        { "an error frame fails it with the server's status, detail and message", ErrorFrame(1, StatusCode.NotFound, "gone", "look elsewhere"), "NotFound gone\nlook elsewhere" },
        { "a blank message adds nothing to the detail", ErrorFrame(1, StatusCode.NotFound, "gone", "  "), "NotFound gone" },
        { "a nil detail gives an empty one", ErrorFrame(1, StatusCode.Unavailable, null, null), "Unavailable " },
        { "a result for another message id is dropped", Frame.Result(9, Ids.Echo, "y"), "pending" },
        { "an error for another message id is dropped", ErrorFrame(7, StatusCode.NotFound, "gone", null), "pending" },
        { "a result with an unknown method id leaves the call pending", Frame.Result(1, 12345, "y"), "pending" },
        { "a result of another method's type fails the call", Frame.Result(1, Ids.Pair, true), "Internal Call 1 expects a String but the server answered with a Boolean." },
        { "a result that cannot be read fails the call", Frame.Of((ref MessagePackWriter w) => { w.WriteArrayHeader(3); w.Write(1); w.Write(Ids.Echo); w.Write(42); }), "MessagePackSerializationException" },
        { "a truncated error frame is dropped", Bytes.Hex("94 01 05"), "pending" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task AnAnswerFrameEndsOnlyTheCallItNames(string _, byte[] frame, string expected)
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream);
        var call = hub.Echo("x");
        await stream.NextWrittenAsync();

        stream.Send(frame);
        // The second call takes id 2 and is answered after the frame under test, so it shows that
        // a bad frame did not stop the client from reading. Awaiting it first also gives the
        // earlier frame time to take effect before call 1 is judged.
        var next = hub.Echo("still usable");
        await stream.NextWrittenAsync();
        stream.Send(Frame.Result(2, Ids.Echo, "yes"));

        Assert.Equal("yes", await next);
        Assert.Equal(expected, await OutcomeOf(call));
    }

    [Fact]
    public async Task WithATimeoutACallWithoutAnswerFailsAndItsLateAnswerIsDropped()
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream, callTimeout: TimeSpan.FromMilliseconds(100));

        var call = hub.Echo("x");
        var error = await Assert.ThrowsAsync<RpcException>(() => call);
        stream.Send(Frame.Result(1, Ids.Echo, "late"));
        var next = hub.Echo("next");
        // The first read takes the frame of the call that timed out, the second that of the new
        // call.
        await stream.NextWrittenAsync();
        await stream.NextWrittenAsync();
        // The timed-out call keeps its number, so the new call is number 2.
        stream.Send(Frame.Result(2, Ids.Echo, "on time"));

        Assert.Equal(StatusCode.DeadlineExceeded, error.StatusCode);
        Assert.Equal("on time", await next);
    }

    [Fact]
    public async Task WithoutATimeoutACallWaitsForItsAnswer()
    {
        var stream = new FakeHubStream();
        var hub = await TestHubs.ConnectAsync(stream);

        var call = hub.Echo("x");
        // Three times the timeout used in the test above.
        await Task.Delay(300);

        Assert.False(call.IsCompleted);
    }

    /// <summary>
    /// Gives "result" with the value, the status code with the message, or the name of the
    /// serialization exception. A call that has not ended after 200 ms counts as pending, so the
    /// helper returns instead of hanging.
    /// </summary>
    private static async Task<string> OutcomeOf(Task<string?> call)
    {
        var finished = await Task.WhenAny(call, Task.Delay(200));
        if (finished != call)
            return "pending";
        try
        {
            return "result " + await call;
        }
        catch (RpcException e)
        {
            return $"{e.StatusCode} {e.Message}";
        }
        catch (MessagePackSerializationException)
        {
            return nameof(MessagePackSerializationException);
        }
    }

    private static byte[] ErrorFrame(int messageId, StatusCode status, string? detail, string? message) =>
        HubFrames.Error(messageId, (int)status, detail, message);

    /// <summary>
    /// Reads the id of an ordinary call, whose frame has three elements; the two-element frame of a
    /// fire-and-forget call fails the assert.
    /// </summary>
    private static int MessageIdOf(byte[] frame)
    {
        var reader = new MessagePackReader(frame);
        Assert.Equal(3, reader.ReadArrayHeader());
        return reader.ReadInt32();
    }

    /// <summary>
    /// MessagePack picks the length of an integer by its value, so the expected bytes of a method
    /// id are encoded here and not written out by hand.
    /// </summary>
    private static string Hex(int methodId) => Bytes.Hex(Frame.Of((ref MessagePackWriter w) => w.Write(methodId)));
}
