namespace Tolvaran.Server.Social;

/// <summary>A host holding social streams: the pushes for a player reach it through the player's grain.</summary>
public interface ISocialPushObserver : IGrainObserver
{
    Task Deliver(string userId, SocialPush push);
}
