/*
 * Exercises the hub connection wrappers over fake streams, with no server. A wrapper holds one
 * connected hub that `SetNewService` can swap, so callers keep the same object while their calls
 * move to another stream. The tests read the frames each fake stream recorded to see where a call
 * went.
 */
using MessagePack;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Hubs;

public sealed class ConnectionWrapperTests
{
    [Fact]
    public async Task AfterSetNewServiceCallsGoToTheNewStreamWithItsOwnMessageIds()
    {
        var oldStream = new FakeHubStream();
        var newStream = new FakeHubStream();
        var wrapper = new SocialHubConnectionWrapper(await Support.Hubs.SocialAsync(oldStream));
        var before = wrapper.Ping("1");
        _ = wrapper.Ping("2");
        _ = wrapper.Ping("3");
        var waitBefore = wrapper.WaitForDisconnect();

        wrapper.SetNewService(await Support.Hubs.SocialAsync(newStream));
        _ = wrapper.GetMySquad();

        // Message id 01 shows that the new connection counts for itself: the old one had already
        // used three. The count of 3 below shows that `GetMySquad` did not reach the old stream.
        Assert.Equal("93 01 ce 22 ad 00 e1 c0", Bytes.Hex(await newStream.NextWrittenAsync()));
        Assert.Equal(3, oldStream.WrittenCount);
        oldStream.End();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => before);
        await waitBefore.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(wrapper.WaitForDisconnect().IsCompleted);
    }

    [Fact]
    public async Task TestJoinIsRefusedAtOnceAndSendsNothing()
    {
        var stream = new FakeHubStream();
        var wrapper = new SocialHubConnectionWrapper(await Support.Hubs.SocialAsync(stream));

        var error = Assert.Throws<NotImplementedException>(() => { _ = wrapper.TestJoin("uid"); });

        Assert.Equal("Client shouldn't use TestJoin, use Join instead.", error.Message);
        // A write could arrive late, so the count is read after a short wait.
        await Task.Delay(50);
        Assert.Equal(0, stream.WrittenCount);
    }

    [Fact]
    public async Task ACallOnADisposedConnectionFailsWithTheDisposedError()
    {
        var wrapper = new ProfileHubConnectionWrapper(await Support.Hubs.ProfileAsync(new FakeHubStream()));

        await wrapper.DisposeAsync();

        await Assert.ThrowsAsync<ObjectDisposedException>(() => wrapper.GetProfile());
    }

    [Fact]
    public async Task TheFireAndForgetCompanionWritesCallsWithoutResultAndNothingElse()
    {
        var stream = new FakeHubStream();
        var wrapper = new SocialHubConnectionWrapper(await Support.Hubs.SocialAsync(stream));
        var companion = wrapper.FireAndForget();

        Assert.Null(await companion.GetMySquad());
        Assert.False(await companion.SetReady(true));
        Assert.Equal(Guid.Empty, await companion.TestJoin("uid"));

        // A header of 2 means method id and argument with no message id; an answerable call has 3
        // elements. The refused `TestJoin` returns a default here instead of throwing.
        Assert.Equal(2, new MessagePackReader(await stream.NextWrittenAsync()).ReadArrayHeader());
        Assert.Throws<NotSupportedException>(() => StreamingHubs.Of(companion));
    }
}
