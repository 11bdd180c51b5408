using Definitions;
using Microsoft.Extensions.Logging;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Server.Social;

/// <summary>This host's end of the social pushes: makes each one on every stream the player holds here.</summary>
public sealed class HostPushObserver(HubConnectionRegistry<ISocialHubReceiver> connections, ILogger<HostPushObserver> logger) : ISocialPushObserver
{
    public Task Deliver(string userId, SocialPush push)
    {
        foreach (var receiver in connections.ReceiversOf(userId))
        {
            try
            {
                SocialPushReplay.Apply(push, receiver);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                logger.LogDebug("A {Push} push to {User} was not sent: {Reason}", push.Method, userId, e.Message);
            }
        }

        return Task.CompletedTask;
    }
}
