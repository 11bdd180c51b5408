/*
 * Checks two adapters: the registration that lets HubConnector build the generated hub clients,
 * and the logger that passes RPC messages to the engine log. Both tests are theories fed by tables
 * of delegates, so a new hub or log level needs only a row. The connection runs over FakeChannel,
 * whose calls end in an in-memory stream.
 */
using Grpc.Core;
using Tolvaran.Engine.Logging;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Hubs;

public sealed class RpcInitializerTests
{
    public static TheoryData<string, Func<ChannelBase, Task<object>>, Type> Hubs => new()
    {
        { "the social hub", async channel => await HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(channel, new Support.RecordingSocialReceiver()), typeof(SocialHubClient) },
        { "the profile hub", async channel => await HubConnector.ConnectAsync<IProfileHub, IProfileHubReceiver>(channel, new Support.RecordingSocialReceiver()), typeof(ProfileHubClient) },
    };

    [Theory]
    [MemberData(nameof(Hubs))]
    public async Task RegisterMakesEachHubsGeneratedClient(string _, Func<ChannelBase, Task<object>> connect, Type client)
    {
        // The second call proves that repeating the registration neither throws nor changes which
        // client is made.
        RpcInitializer.Register();
        RpcInitializer.Register();

        var hub = await connect(new FakeChannel(new FakeHubStream()));

        // IsType demands the exact class, so another implementation of the hub interface would
        // fail.
        Assert.IsType(client, hub);
    }

    /// <summary>
    /// One call may write several entries, and their order counts: an error gives its message
    /// first, then the exception's own text.
    /// </summary>
    public static TheoryData<string, Action<IRpcLogger>, string[]> Logs => new()
    {
        { "an error writes the message, then the exception", logger => logger.Error(new IOException("reset"), "An error occurred while subscribing to messages."), ["Error An error occurred while subscribing to messages.", "Exception reset"] },
        { "information", logger => logger.Information("joined"), ["Information joined"] },
        { "debug goes to the information log", logger => logger.Debug("frame dropped"), ["Information frame dropped"] },
        { "trace goes to the information log", logger => logger.Trace("frame read"), ["Information frame read"] },
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void EngineRpcLoggerWritesToTheEngineLog(string _, Action<IRpcLogger> log, string[] expected)
    {
        var sink = new MemoryLogSink();

        log(new EngineRpcLogger(new EngineLog(sink)));

        Assert.Equal(expected, sink.Entries.Select(e => $"{e.Level} {e.Message}"));
    }

    /// <summary>
    /// ChannelBase needs a target name, but nothing is dialled because the stream itself serves as
    /// the call invoker.
    /// </summary>
    private sealed class FakeChannel(FakeHubStream stream) : ChannelBase("fake")
    {
        public override CallInvoker CreateCallInvoker() => stream;
    }
}
