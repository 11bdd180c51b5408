using Grpc.Net.Client;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;

namespace Tolvaran.Hubs.Tests.Client;

/// <summary>A hub channel made as the game makes it takes messages up to the frame cap and refuses longer ones.</summary>
public sealed class ReceiveLimitTests : IAsyncLifetime
{
    // A push frame adds its array header, method id and string header to the text.
    private const int FrameOverhead = 16;
    private readonly TestHubControl _control = new();
    private LoopbackHubServer _server = null!;

    public async Task InitializeAsync() => _server = await TestHubs.StartServerAsync(_control, maxQueuedBytes: 4L * HubProtocol.DefaultMaxFrameLength);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public static TheoryData<string, int, bool> Pushes => new()
    {
        // case, text length, delivered
        { "a push just under the cap", HubProtocol.DefaultMaxFrameLength - FrameOverhead, true },
        { "a push just over the cap", HubProtocol.DefaultMaxFrameLength + 1, false },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public async Task A_message_over_the_cap_is_refused_and_ends_the_stream_with_its_calls_failed(string name, int length, bool delivered)
    {
        // No context: pushes are then handled on the reading thread, in the order they came.
        SynchronizationContext.SetSynchronizationContext(null);
        using var channel = GrpcChannel.ForAddress(_server.Address, HubChannels.Options(new SocketsHttpHandler()));
        var receiver = new RecordingReceiver();
        var logger = new RecordingLogger();
        var hub = await HubConnector.ConnectAsync<ITestHub, ITestReceiver>(channel, receiver, Bearer.For("ann"), logger);
        var waiting = hub.Wait("held");
        Assert.True(await _control.WaitForCallAsync("Wait held"), name);
        var registry = _server.Services.GetRequiredService<HubConnectionRegistry<ITestReceiver>>();

        Assert.Single(registry.ReceiversOf("ann")).OnText(new string('x', length));
        Assert.Single(registry.ReceiversOf("ann")).OnTick();

        if (delivered)
        {
            await Until(() => receiver.Pushes.Contains("OnTick"));
            Assert.Equal(["OnText " + new string('x', length), "OnTick"], receiver.Pushes);
            Assert.False(waiting.IsCompleted, name);
        }
        else
        {
            await StreamingHubs.Of(hub).WaitForDisconnect().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Empty(receiver.Pushes);
            Assert.Contains(logger.Entries, e => e.Exception is Grpc.Core.RpcException { StatusCode: Grpc.Core.StatusCode.ResourceExhausted });
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        }

        await StreamingHubs.Of(hub).DisposeAsync();
    }

    // The bound only guards a hang.
    private static async Task Until(Func<bool> done)
    {
        for (var i = 0; i < 3000 && !done(); i++)
            await Task.Delay(10);
        Assert.True(done());
    }
}
