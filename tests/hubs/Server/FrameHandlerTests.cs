/*
 * Pins down what the server's frame handler does with a single frame: run the hub method and
 * answer, run it unanswered, answer with an error, or drop the frame. Each case hands bytes to
 * HandleAsync, then compares the answers in the sink and the calls noted by the control object. A
 * separate test covers the opposite direction, in which the push writer turns receiver calls into
 * frames for the sink.
 */
using MessagePack;
using Microsoft.Extensions.Logging.Abstractions;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;
using Ids = Tolvaran.Hubs.Tests.TestHub.TestHubDispatcher.MethodIds;

namespace Tolvaran.Hubs.Tests.Server;

public sealed class FrameHandlerTests
{
    private static readonly MessagePackSerializerOptions Options = MessagePackStartup.Options;

    /// <summary>
    /// The columns are case, frame, expected answers and the hub calls expected to be recorded.
    /// Whether a bad frame is answered depends on its message id: if 7 or 8 can be read, the error
    /// goes to that id, but with "one" in its place there is no id to answer and the frame is
    /// dropped. Result bytes are MessagePack, so "hi" is a2 68 69, with a2 giving a length of two,
    /// while c0 is nil and c3 is true.
    /// </summary>
    public static TheoryData<string, byte[], string[], string[]> Frames => new()
    {
        { "a call is answered with its ids and its result", HubFrames.Call(5, Ids.Echo, "hi", Options), [$"result 5 {Ids.Echo} a2 68 69"], ["Echo hi"] },
        { "a method without result answers nil", HubFrames.Call(6, Ids.Nothing, Nil.Default, Options), [$"result 6 {Ids.Nothing} c0"], ["Nothing"] },
        { "two parameters arrive from the tuple", HubFrames.Call(1, Ids.Pair, ("ann", true), Options), [$"result 1 {Ids.Pair} c3"], ["Pair ann True"] },
        { "a fire-and-forget call runs unanswered", HubFrames.FireAndForget(Ids.Pair, ("ann", true), Options), [], ["Pair ann True"] },
        { "an argument of the wrong type is InvalidArgument", HubFrames.Call(7, Ids.Echo, 42, Options), ["error 7 InvalidArgument Echo"], [] },
        { "a missing argument is InvalidArgument", Frame.Of((ref MessagePackWriter w) => { w.WriteArrayHeader(3); w.Write(7); w.Write(Ids.Echo); }), ["error 7 InvalidArgument The frame of call 7 is malformed"], [] },
        { "an unreadable method id is InvalidArgument", Frame.Of((ref MessagePackWriter w) => { w.WriteArrayHeader(3); w.Write(8); w.Write("Echo"); w.WriteNil(); }), ["error 8 InvalidArgument The frame of call 8 is malformed"], [] },
        { "an unreadable message id is dropped", Frame.Of((ref MessagePackWriter w) => { w.WriteArrayHeader(3); w.Write("one"); w.Write(Ids.Echo); w.Write("hi"); }), [], [] },
        { "an unknown method is Unimplemented", HubFrames.Call(9, 999, Nil.Default, Options), ["error 9 Unimplemented ITestHub has no method with id 999."], [] },
        { "a refusal keeps its status and detail", HubFrames.Call(10, Ids.Fail, "rpc", Options), ["error 10 NotFound no such thing"], [] },
        { "a crash is Internal and tells nothing of itself", HubFrames.Call(11, Ids.Fail, "crash", Options), ["error 11 Internal Fail failed on the server."], [] },
        { "a fire-and-forget crash is not answered", HubFrames.FireAndForget(Ids.Fail, "crash", Options), [], [] },
        { "a frame of four elements is dropped", HubFrames.Error(12, 2, "x", null), [], [] },
        { "a frame that is not an array is dropped", Bytes.Hex("a3 61 62 63"), [], [] },
        { "no bytes at all are dropped", [], [], [] },
        { "an oversized frame is dropped", HubFrames.Call(13, Ids.Echo, new string('x', 300), Options), [], [] },
        // The handler below takes frames of up to 256 bytes.
        { "a frame of exactly the limit is answered", EchoOfLength(256), [$"result 14 {Ids.Echo} {Bytes.Hex(MessagePackSerializer.Serialize(TextOf(256), Options))}"], [$"Echo {TextOf(256)}"] },
        { "a frame one byte over the limit is dropped", EchoOfLength(257), [], [] },
    };

    // The text whose echo call, with message id 14, makes a frame of exactly this many bytes.
    private static string TextOf(int frameLength)
    {
        // Grows the text until the frame reaches the wanted length. One more x normally adds one
        // byte, but two when the string header itself widens, as from 31 to 32 characters, so some
        // lengths are stepped over.
        var text = "";
        while (HubFrames.Call(14, Ids.Echo, text, Options).Length < frameLength)
            text += "x";
        return text;
    }

    private static byte[] EchoOfLength(int frameLength)
    {
        var frame = HubFrames.Call(14, Ids.Echo, TextOf(frameLength), Options);
        // Guards the two limit cases: if TextOf stepped over the wanted length, they would no
        // longer test 256 and 257 exactly.
        Assert.Equal(frameLength, frame.Length);
        return frame;
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public async Task EachFrameIsAnsweredOrDroppedAsTheProtocolSays(string _, byte[] frame, string[] answers, string[] calls)
    {
        var control = new TestHubControl();
        var sink = new RecordingSink();
        // The limit of 256 is what the boundary cases and the 300-character text are built around,
        // so they must change together.
        var handler = new HubFrameHandler<ITestHub, ITestReceiver>(new TestHubDispatcher(), Options, 256, NullLogger.Instance);
        var hub = new TestHubImplementation(new HubCaller("alice", Guid.NewGuid()), new RecordingReceiver(), control);

        await handler.HandleAsync(hub, frame, sink);

        // The reader's own words after the colon are the library's, not ours.
        Assert.Equal(answers, sink.Described.Select(d => d.Split(':')[0]));
        // This tells a frame that was dropped from one whose method ran without an answer. With
        // both lists empty the call was not recorded either, though a failing Fail call leaves no
        // record in the crash cases.
        Assert.Equal(calls, control.Calls);
    }

    /// <summary>
    /// A push carries its id and one argument value. Two parameters are packed into a tuple, so
    /// OnPair("ann", true) gives 92 for an array of two, a3 61 6e 6e for the text and c3 for true.
    /// OnTick has no parameters and sends nil, c0, so the frame still has two elements.
    /// </summary>
    [Fact]
    public void PushWritersWriteTwoElementFramesOfThePushId()
    {
        var sink = new RecordingSink();
        var pushes = new TestHubDispatcher().CreatePushWriter(sink, Options);

        pushes.OnPair("ann", true);
        pushes.OnTick();

        Assert.Equal([$"push {TestHubDispatcher.PushIds.OnPair} 92 a3 61 6e 6e c3", $"push {TestHubDispatcher.PushIds.OnTick} c0"], sink.Described);
    }
}
