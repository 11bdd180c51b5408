/*
 * Feeds mutated copies of well-formed frames to the client's reader and to the server's frame
 * handler, 5000 iterations each. Exceptions must not escape from either, and an ordinary echo
 * afterwards must still get its right answer. The client test calls HandleFrame directly and uses
 * the fake stream only for the closing echo; the server test collects answers in a recording sink.
 */
using CsCheck;
using MessagePack;
using Microsoft.Extensions.Logging.Abstractions;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;
using ClientIds = Tolvaran.Hubs.Tests.TestHub.TestHubClient.MethodIds;
using Pushes = Tolvaran.Hubs.Tests.TestHub.TestHubClient.PushIds;

namespace Tolvaran.Hubs.Tests.Fuzz;

/// <summary>Random and mutated frames into both readers: each is handled or answered as bad, and the connection stays usable.</summary>
public sealed class FrameFuzzTests
{
    /// <summary>
    /// Must stay above ClientSeeds: static initializers run in textual order, and those seeds are
    /// serialized with these options.
    /// </summary>
    private static readonly MessagePackSerializerOptions Options = MessagePackStartup.Options;

    /// <summary>
    /// Covers the frame kinds a client receives: results, an error and pushes. No call is pending
    /// during the fuzz, so the results and errors have no caller waiting for them.
    /// </summary>
    private static readonly byte[][] ServerSeeds =
    [
        Frame.Result(1, ClientIds.Echo, "answer"),
        Frame.Result(2, ClientIds.Pair, true),
        Frame.Result(3, ClientIds.Nothing, Nil.Default),
        HubFrames.Error(1, 5, "gone", "look elsewhere"),
        Frame.Push(Pushes.OnPair, ("ann", true)),
        Frame.Push(Pushes.OnText, "hello"),
        Frame.Push(Pushes.OnTick, Nil.Default),
    ];

    // Wait and PushTexts are left out: a mutated count or gate would only make the fuzz slow, not find faults.
    private static readonly byte[][] ClientSeeds =
    [
        HubFrames.Call(1, ClientIds.Echo, "hi", Options),
        HubFrames.Call(2, ClientIds.Pair, ("ann", false), Options),
        HubFrames.Call(3, ClientIds.Nothing, Nil.Default, Options),
        HubFrames.FireAndForget(ClientIds.Pair, ("bob", true), Options),
        HubFrames.Call(4, ClientIds.Fail, "crash", Options),
    ];

    [Fact]
    public async Task TheClientsReaderSurvivesAnyFrame()
    {
        var stream = new FakeHubStream();
        var logger = new RecordingLogger();
        var client = await TestHubs.ConnectAsync(stream, new RecordingReceiver(), logger);

        // Calling the reader directly lets an exception reach Sample, which then fails the test.
        MutatedFrames.From(ServerSeeds).Sample(client.HandleFrame, iter: 5000);

        var call = client.Echo("after the fuzz");
        var written = await stream.NextWrittenAsync();
        // The array header of so short an array is one byte. Skipping it puts the message id
        // first.
        var messageId = new MessagePackReader(written[1..]).ReadInt32();
        stream.Send(Frame.Result(messageId, ClientIds.Echo, "fine"));
        Assert.Equal("fine", await call.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.False(client.WaitForDisconnect().IsCompleted);
        // Only errors with this prefix count, the one logged when reading the stream fails. Other
        // logged errors are allowed here.
        Assert.DoesNotContain(logger.Errors, e => e.StartsWith("An error occurred", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheServersReaderAnswersEveryFrameOrDropsIt()
    {
        var handler = new HubFrameHandler<ITestHub, ITestReceiver>(new TestHubDispatcher(), Options, 4096, NullLogger.Instance);
        var sink = new RecordingSink();
        var hub = new TestHubImplementation(new HubCaller("fuzz", Guid.NewGuid()), new RecordingReceiver(), new TestHubControl());

        MutatedFrames.From(ClientSeeds).Sample(frame =>
        {
            // The test hub answers at once, so a frame is handled by the time HandleAsync returns.
            var handled = handler.HandleAsync(hub, frame, sink);
            // A faulted task fails this too, so the crash seed also shows that a hub method's
            // exception is kept inside the handler.
            Assert.True(handled.IsCompletedSuccessfully);
        }, iter: 5000);

        // Results have three elements and errors four, so another length would be no valid answer
        // to a call.
        Assert.All(sink.Frames, frame => Assert.InRange(new MessagePackReader(frame).ReadArrayHeader(), 3, 4));
        var answer = new RecordingSink();
        await handler.HandleAsync(hub, HubFrames.Call(99, ClientIds.Echo, "after the fuzz", Options), answer);
        // A new sink keeps the fuzz answers out of this check. In the expected bytes, ae announces
        // a string of 14 bytes, the length of "after the fuzz".
        Assert.Equal([$"result 99 {ClientIds.Echo} ae 61 66 74 65 72 20 74 68 65 20 66 75 7a 7a"], answer.Described);
    }
}
