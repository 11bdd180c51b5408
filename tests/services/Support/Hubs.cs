using Grpc.Core;
using Tolvaran.Hubs.Client;
using Tolvaran.Hubs.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>Connects the game's two hubs through the registered factories, over a fake stream.</summary>
public static class Hubs
{
    static Hubs() => RpcInitializer.Register();

    public static Task<ISocialHub> SocialAsync(FakeHubStream stream, ISocialHubReceiver? receiver = null) =>
        WithoutContext(() => HubConnector.ConnectAsync<ISocialHub, ISocialHubReceiver>(new FakeChannel(stream), receiver ?? new RecordingSocialReceiver(), Bearer.For("alice")));

    public static Task<IProfileHub> ProfileAsync(FakeHubStream stream, IProfileHubReceiver? receiver = null) =>
        WithoutContext(() => HubConnector.ConnectAsync<IProfileHub, IProfileHubReceiver>(new FakeChannel(stream), receiver ?? new RecordingSocialReceiver(), Bearer.For("alice")));

    /// <summary>Connects with no context current, so that pushes arrive on the reading thread, in order.</summary>
    public static Task<T> WithoutContext<T>(Func<Task<T>> connect)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            return connect();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private sealed class FakeChannel(FakeHubStream stream) : ChannelBase("fake")
    {
        public override CallInvoker CreateCallInvoker() => stream;
    }
}
