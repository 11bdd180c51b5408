/*
 * Follows pushes from the server's frame to the receiver's methods. The tests send raw frames
 * through a fake stream and compare what the receiver recorded, covering order, the
 * synchronization context used, unreadable frames and a receiver that throws. Delivery happens
 * apart from the test's own flow, so WaitUntil polls before the asserts.
 */
using MessagePack;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;
using Pushes = Tolvaran.Hubs.Tests.TestHub.TestHubClient.PushIds;

namespace Tolvaran.Hubs.Tests.Client;

public sealed class PushTests
{
    [Fact]
    public async Task PushesArePostedInOrderToTheContextCapturedAtConnect()
    {
        var stream = new FakeHubStream();
        var receiver = new RecordingReceiver();
        var context = new RecordingContext();
        var hub = await TestHubs.ConnectAsync(stream, receiver, context: context);

        for (var i = 0; i < 20; i++)
            stream.Send(Frame.Push(Pushes.OnText, i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        stream.Send(Frame.Push(Pushes.OnTick, Nil.Default));
        // Twenty texts and one tick make 21 posts. They must all be queued before RunPosted, and
        // the empty receiver shows that nothing was delivered outside the context.
        await WaitUntil(() => context.Pending == 21);
        Assert.Empty(receiver.Received);

        context.RunPosted();

        Assert.Equal([.. Enumerable.Range(0, 20).Select(i => $"OnText {i}"), "OnTick"], receiver.Pushes);
        Assert.All(receiver.Received, r => Assert.Same(context, r.Context));
        await hub.DisposeAsync();
    }

    /// <summary>
    /// The last column holds the pushes expected ahead of the closing tick. A tuple that holds only
    /// "ann" leaves the second parameter at its default and so yields "OnPair ann False". In the
    /// hex cases, 91 opens an array of one element and 90 an empty one.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Frames => new()
    {
        { "a one-value push", Frame.Push(Pushes.OnText, "hi"), ["OnText hi"] },
        { "a two-value push", Frame.Push(Pushes.OnPair, ("ann", true)), ["OnPair ann True"] },
        { "a short tuple keeps the defaults", Frame.Push(Pushes.OnPair, new object[] { "ann" }), ["OnPair ann False"] },
        { "an empty tuple keeps both defaults", Frame.Push(Pushes.OnPair, Array.Empty<object>()), ["OnPair null False"] },
        { "a third tuple element is skipped", Frame.Push(Pushes.OnPair, new object[] { "ann", true, new[] { 1, 2 } }), ["OnPair ann True"] },
        { "an unknown push id is ignored", Frame.Push(777, "hi"), [] },
        { "a push whose argument cannot be read is lost", Frame.Push(Pushes.OnText, 5), [] },
        { "a push without an argument is lost", Bytes.Hex($"91 {Hex(Pushes.OnText)}"), [] },
        { "a frame of no elements is dropped", Bytes.Hex("90"), [] },
        { "a frame that is not an array is dropped", Bytes.Hex("a3 61 62 63"), [] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public async Task APushReachesTheReceiverOnlyWhenItCanBeRead(string _, byte[] frame, string[] expected)
    {
        var stream = new FakeHubStream();
        var receiver = new RecordingReceiver();
        await TestHubs.ConnectAsync(stream, receiver);

        stream.Send(frame);
        // The tick marks the end: pushes arrive in order, so once it is recorded the frame before
        // it has been dealt with. Without it, a case that expects nothing could pass too early.
        stream.Send(Frame.Push(Pushes.OnTick, Nil.Default));
        await WaitUntil(() => receiver.Pushes.Contains("OnTick"));

        Assert.Equal([.. expected, "OnTick"], receiver.Pushes);
    }

    [Fact]
    public async Task AReceiverThatThrowsIsLoggedAndLaterPushesStillArrive()
    {
        var stream = new FakeHubStream();
        var logger = new RecordingLogger();
        // Only the bad text throws, so the tick can show that reading went on.
        var receiver = new RecordingReceiver { Throw = push => { if (push == "OnText bad") throw new InvalidOperationException("receiver bug"); } };
        await TestHubs.ConnectAsync(stream, receiver, logger);

        stream.Send(Frame.Push(Pushes.OnText, "bad"));
        stream.Send(Frame.Push(Pushes.OnTick, Nil.Default));
        await WaitUntil(() => receiver.Pushes.Contains("OnTick"));

        Assert.Single(logger.Errors);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Polls up to 500 times, 10 ms apart, so for roughly five seconds. The condition is
        // evaluated again at the end and must therefore stay true once it has become true.
        for (var i = 0; i < 500 && !condition(); i++)
            await Task.Delay(10);
        Assert.True(condition());
    }

    /// <summary>
    /// Gives the id in its MessagePack encoding, ready to follow a hand-written array header.
    /// </summary>
    private static string Hex(int methodId) => Bytes.Hex(Frame.Of((ref MessagePackWriter w) => w.Write(methodId)));
}
