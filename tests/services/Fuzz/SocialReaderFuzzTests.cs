/*
 * Feeds damaged frames to a social hub client over an in-memory stream and then makes one ordinary
 * call to prove that it still works. Seeds builds valid frames with the server's own push writer
 * and serializer, MutatedFrames alters them, and FakeHubStream plays both directions of the
 * connection. The order matters: the damaged frames must be consumed before the real call is made.
 */
using CsCheck;
using MessagePack;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Hubs;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Server.Hubs;
using Ids = Definitions.SocialHubClient.MethodIds;

namespace Tolvaran.Backend.Services.Tests.Fuzz;

/// <summary>Mutated pushes and answers of the social hub, with its real records, into the game's social hub client.</summary>
public sealed class SocialReaderFuzzTests
{
    [Fact]
    public async Task TheSocialClientSurvivesMutatedFramesAndStaysUsable()
    {
        var stream = new FakeHubStream();
        var hub = await Support.Hubs.SocialAsync(stream, new RecordingSocialReceiver());
        var frames = new List<byte[]>();

        // The frames are collected first and sent afterwards. A single thread is required because
        // List is not made for concurrent Add.
        MutatedFrames.From(Seeds()).Sample(frames.Add, iter: 3000, threads: 1);
        foreach (var frame in frames)
            stream.Send(frame);
        // The seeds answer message id 1, which the next call takes: let the reader finish first.
        for (var i = 0; i < 500 && stream.UnreadCount > 0; i++)
            await Task.Delay(10);
        // An unread count of 0 says only that the last frame was taken, so a little time is left
        // for handling it.
        await Task.Delay(50);
        // Not awaited yet: the answer can be built only once the request and its message id have
        // been written.
        var squad = hub.GetMySquad();
        var written = new MessagePackReader(await stream.NextWrittenAsync());
        // The request is an array with the message id first, so the header must be consumed before
        // ReadInt32.
        written.ReadArrayHeader();
        stream.Send(HubFrames.Result(written.ReadInt32(), Ids.GetMySquad, MessagePackSerializer.Serialize(new Squad { Id = "s-9" }, MessagePackStartup.Options)));

        // The time limit turns a reader that has died into a failure instead of a test that hangs.
        Assert.Equal("s-9", (await squad.WaitAsync(TimeSpan.FromSeconds(10)))!.Id);
        Assert.False(Tolvaran.Hubs.Client.StreamingHubs.Of(hub).WaitForDisconnect().IsCompleted);
    }

    private static byte[][] Seeds()
    {
        var sink = new RecordingSink();
        var pushes = new SocialHubDispatcher().CreatePushWriter(sink, MessagePackStartup.Options);
        pushes.OnTicketChange(new Ticket { Id = "t-1" });
        pushes.OnSquadMemberReady("m", true);
        pushes.OnFriendshipUpdate("f", FriendStatus.NOT_RELATED);
        pushes.OnDailyInfoChange(new DailyInfo());
        pushes.OnServerIsBusy("t-1", 30);
        pushes.OnAllMembersReady();
        var squad = MessagePackSerializer.Serialize(new Squad { Id = "s-1", Members = [new SquadMember { Id = "m" }] }, MessagePackStartup.Options);
        // Both answers use id 1, so mutations also hit the paths for results and errors, not only
        // those for pushes.
        return [.. sink.Frames, HubFrames.Result(1, Ids.GetMySquad, squad), HubFrames.Error(1, 5, "gone", null)];
    }
}
