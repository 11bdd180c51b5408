using Definitions;
using Microsoft.Extensions.Logging;
using Tolvaran.Hubs.Server;

namespace Tolvaran.Server.Social;

/// <summary>Pushes to every social stream a player holds on this host; a player without one misses nothing stored.</summary>
public sealed class SocialPushes(HubConnectionRegistry<ISocialHubReceiver> connections, ILogger<SocialPushes> logger)
{
    public void To(string userId, Action<ISocialHubReceiver> push)
    {
        foreach (var receiver in connections.ReceiversOf(userId))
        {
            try
            {
                push(receiver);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                logger.LogDebug("A push to {User} was not sent: {Reason}", userId, e.Message);
            }
        }
    }

    public void To(IEnumerable<string> userIds, Action<ISocialHubReceiver> push)
    {
        foreach (var userId in userIds)
            To(userId, push);
    }
}
