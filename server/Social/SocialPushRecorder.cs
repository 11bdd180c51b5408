using Definitions;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Hubs;

namespace Tolvaran.Server.Social;

/// <summary>Turns the one push made on a receiver into a <see cref="SocialPush"/>, through the social hub's generated push writer.</summary>
public static class SocialPushRecorder
{
    private static readonly SocialHubDispatcher Dispatcher = new();

    public static SocialPush Record(Action<ISocialHubReceiver> push) =>
        new(HubPushFrames.Record(Dispatcher, MessagePackStartup.Options, push));
}
