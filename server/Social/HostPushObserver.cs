using Definitions;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Server.Social;

/// <summary>This host's end of the social pushes: sends each one on every stream the player holds here.</summary>
public sealed class HostPushObserver(HubConnectionRegistry<ISocialHubReceiver> connections) : ISocialPushObserver
{
    public Task Deliver(string userId, SocialPush push)
    {
        ArgumentNullException.ThrowIfNull(push);
        connections.PushFrame(userId, push.Frame);
        return Task.CompletedTask;
    }
}
