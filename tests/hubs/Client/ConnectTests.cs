/*
 * Checks when a client's connect succeeds and when it fails, with a fake stream playing the
 * server. The theory varies the version the server announces and expects either a hub that stays
 * connected or a HubConnectionRefusedException. Two further tests cover a cancelled wait for
 * headers and a hub interface with no registered factory.
 */
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;

namespace Tolvaran.Hubs.Tests.Client;

public sealed class ConnectTests
{
    /// <summary>
    /// A null failure type marks the case that must connect. The stream comes as a factory, so a
    /// case builds its own when it runs.
    /// </summary>
    public static TheoryData<string, Func<FakeHubStream>, Type?> Servers => new()
    {
        { "version 2 connects", () => new FakeHubStream("2"), null },
        { "another version is refused", () => new FakeHubStream("1"), typeof(HubConnectionRefusedException) },
        { "an empty version is refused", () => new FakeHubStream(string.Empty), typeof(HubConnectionRefusedException) },
        { "no version header is refused", FakeHubStream.WithoutVersion, typeof(HubConnectionRefusedException) },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public async Task ConnectChecksTheServersProtocolVersion(string _, Func<FakeHubStream> server, Type? failure)
    {
        var stream = server();
        // Left unawaited so that either branch can take the task: one needs the hub, the other the
        // exception.
        var connect = TestHubs.ConnectAsync(stream);

        if (failure is null)
        {
            var hub = await connect;
            Assert.Equal("/ITestHub/Connect", stream.OpenedMethod);
            Assert.Equal("Bearer alice-token", stream.RequestHeaders?.GetValue("authorization"));
            Assert.False(hub.WaitForDisconnect().IsCompleted);
        }
        else
        {
            Assert.IsType(failure, await Record.ExceptionAsync(() => connect));
        }
    }

    [Fact]
    public async Task ACancelledConnectStopsWaitingForHeaders()
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));

        // ThrowsAny also accepts TaskCanceledException, which derives from the expected type.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => TestHubs.ConnectAsync(FakeHubStream.Silent(), cancellationToken: cancel.Token));
    }

    [Fact]
    public async Task AHubWithoutARegisteredFactoryCannotConnect()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            HubConnector.ConnectAsync<IUnregisteredHub, ITestReceiver>(new FakeChannel(), new RecordingReceiver()));

        Assert.Contains(nameof(IUnregisteredHub), error.Message, StringComparison.Ordinal);
    }

    public interface IUnregisteredHub
    {
        Task Nothing();
    }

    /// <summary>
    /// Lets the channel overload of ConnectAsync run without a network, since its invoker is a fake
    /// stream.
    /// </summary>
    private sealed class FakeChannel() : Grpc.Core.ChannelBase("fake")
    {
        public override Grpc.Core.CallInvoker CreateCallInvoker() => new FakeHubStream();
    }
}
