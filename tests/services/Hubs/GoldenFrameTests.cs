/*
 * Pins the MessagePack frames of the social and profile hubs byte by byte, so a change in the wire
 * format fails here. Client calls are made on a hub over a fake stream and the written bytes
 * compared; pushes go the other way, from hand-written bytes into a recording receiver. The
 * server's push writer is then held to the same layout through a recording sink.
 */
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Server.Hubs;

namespace Tolvaran.Backend.Services.Tests.Hubs;

/// <summary>The exact bytes the game's hubs write and read.</summary>
public sealed class GoldenFrameTests
{
    /// <summary>
    /// A call frame is an array of message id, method id and argument. In `93 01 ce 22 ad 00 e1
    /// c0`, 93 opens three elements, 01 is the message id, ce marks an unsigned 32-bit id and c0 is
    /// nil. Ids with the top bit set are written as signed, marked d2. One parameter stands bare,
    /// while two are wrapped in their own array, as in `92 a3 61 62 63 c3`.
    /// </summary>
    public static TheoryData<string, Func<ISocialHub, Task>, string> SocialCalls => new()
    {
        { "the first Join(false) on a new connection", hub => hub.Join(false), "93 01 ce 30 02 53 99 c2" },
        { "SendFriendRequest carries its negative id", hub => hub.SendFriendRequest("x"), "93 01 d2 ea e7 d2 0c a1 78" },
        { "ReplyInvite sends its two parameters as a tuple", hub => hub.ReplyInvite("abc", true), "93 01 ce 6e e9 ec f2 92 a3 61 62 63 c3" },
        { "a call without parameters sends nil", hub => hub.GetMySquad(), "93 01 ce 22 ad 00 e1 c0" },
        { "UpdateSession without a span sends nil for it", hub => hub.UpdateSession(null, null), "93 01 d2 f5 84 fe 10 92 c0 c0" },
        { "a fire-and-forget call has no message id", hub => StreamingHubs(hub).FireAndForget().GetMySquad(), "92 ce 22 ad 00 e1 c0" },
    };

    [Theory]
    [MemberData(nameof(SocialCalls))]
    public async Task SocialCallsWriteTheseFrames(string _, Func<ISocialHub, Task> call, string expected)
    {
        var stream = new FakeHubStream();
        var hub = await Support.Hubs.SocialAsync(stream);

        var sent = call(hub);

        Assert.Equal(expected, Bytes.Hex(await stream.NextWrittenAsync()));
        Assert.Equal("/ISocialHub/Connect", stream.OpenedMethod);
        Assert.False(sent.IsFaulted);
    }

    [Fact]
    public async Task TheFirstProfileJoinIsThisFrame()
    {
        var stream = new FakeHubStream();
        var hub = await Support.Hubs.ProfileAsync(stream);

        _ = hub.Join();

        Assert.Equal("93 01 ce 30 02 53 99 c0", Bytes.Hex(await stream.NextWrittenAsync()));
        Assert.Equal("/IProfileHub/Connect", stream.OpenedMethod);
    }

    /// <summary>
    /// A push is an array of method id and argument. The second row omits the ready flag, which
    /// then reads as False; the third appends the extra element `92 01 02`, which is skipped.
    /// </summary>
    public static TheoryData<string, string, string> Pushes => new()
    {
        { "OnSquadFullUpdate(true)", "92 d2 d2 9a 04 ca c3", "OnSquadFullUpdate True" },
        { "OnSquadMemberReady with only the member id", "92 ce 1a 3b d3 3b 91 a1 6d", "OnSquadMemberReady m False" },
        { "OnSquadMemberReady with a third element", "92 ce 1a 3b d3 3b 93 a1 6d c3 92 01 02", "OnSquadMemberReady m True" },
        { "OnAllMembersReady with its nil", "92 ce 6f 8a 07 f5 c0", "OnAllMembersReady" },
        { "OnSquadSizeUpdate with a 32-bit size", "92 d2 b5 52 fa da 92 a1 6c 01", "OnSquadSizeUpdate l DUO" },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public async Task PushFramesReachTheReceiver(string _, string frame, string expected)
    {
        var stream = new FakeHubStream();
        var receiver = new RecordingSocialReceiver();
        await Support.Hubs.SocialAsync(stream, receiver);

        stream.Send(Bytes.Hex(frame));

        // Delivery is asynchronous, so this polls for up to about two seconds.
        for (var i = 0; i < 200 && receiver.Received.IsEmpty; i++)
            await Task.Delay(10);
        Assert.Equal([expected], receiver.Pushes);
    }

    [Fact]
    public void TheServerWritesTheSamePushFrames()
    {
        var sink = new RecordingSink();
        var pushes = new SocialHubDispatcher().CreatePushWriter(sink, MessagePackStartup.Options);

        pushes.OnSquadFullUpdate(true);
        pushes.OnSquadMemberReady("m", true);

        Assert.Equal(["92 d2 d2 9a 04 ca c3", "92 ce 1a 3b d3 3b 92 a1 6d c3"], sink.Frames.Select(Bytes.Hex));
    }

    private static Tolvaran.Hubs.Client.IStreamingHub<ISocialHub> StreamingHubs(ISocialHub hub) => Tolvaran.Hubs.Client.StreamingHubs.Of(hub);
}
