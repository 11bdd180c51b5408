using Grpc.Core;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Hubs.Server;
using Tolvaran.Hubs.Tests.Support;
using Tolvaran.Hubs.Tests.TestHub;

namespace Tolvaran.Hubs.Tests.Server;

/// <summary>What one client can make the server hold: frames it sends over the cap, and pushes it never reads.</summary>
public sealed class StreamLimitTests : IAsyncLifetime
{
    private const long QueueBound = 256 * 1024;
    private static readonly Method<byte[], byte[]> Connect = HubProtocol.CreateMethod(nameof(ITestHub));
    private readonly TestHubControl _control = new();
    private LoopbackHubServer _server = null!;

    public async Task InitializeAsync() => _server = await TestHubs.StartServerAsync(_control, QueueBound);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public static TheoryData<string, int> OversizedFrames => new()
    {
        { "just over the cap", HubProtocol.DefaultMaxFrameLength + 1 },
        { "half as much again", HubProtocol.DefaultMaxFrameLength * 3 / 2 },
    };

    [Theory]
    [MemberData(nameof(OversizedFrames))]
    public async Task A_frame_over_the_cap_is_dropped_and_the_stream_goes_on(string _, int length)
    {
        using var call = _server.Channel.CreateCallInvoker().AsyncDuplexStreamingCall(Connect, null, Bearer.For("ann"));
        await call.ResponseHeadersAsync;

        await call.RequestStream.WriteAsync(new byte[length]);
        await call.RequestStream.WriteAsync(HubFrames.Call(7, MethodId.Of(nameof(ITestHub.Echo)), "still here", MessagePackStartup.Options));

        Assert.True(await call.ResponseStream.MoveNext());
        Assert.Equal(HubFrames.Result(7, MethodId.Of(nameof(ITestHub.Echo)), MessagePack.MessagePackSerializer.Serialize("still here", MessagePackStartup.Options)), call.ResponseStream.Current);
    }

    [Fact]
    public async Task A_client_that_stops_reading_while_pushes_flow_is_cut_off_and_its_pushes_are_not_kept()
    {
        using var call = _server.Channel.CreateCallInvoker().AsyncDuplexStreamingCall(Connect, null, Bearer.For("slow"));
        await call.ResponseHeadersAsync;
        var registry = _server.Services.GetRequiredService<HubConnectionRegistry<ITestReceiver>>();
        var receiver = Assert.Single(registry.ReceiversOf("slow"));
        var text = new string('x', 16 * 1024);

        // Far more than the transport's windows and the queue's bound together; the client reads none of it.
        for (var i = 0; i < 2048 && registry.ReceiversOf("slow").Count > 0; i++)
            receiver.OnText(text);
        for (var i = 0; i < 500 && registry.ReceiversOf("slow").Count > 0; i++)
            await Task.Delay(10);

        Assert.Empty(registry.ReceiversOf("slow"));
        // The write stuck in the transport is abandoned, so the client sees its stream reset rather than a status.
        await Assert.ThrowsAsync<RpcException>(async () =>
        {
            while (await call.ResponseStream.MoveNext())
            {
            }
        });
    }
}
