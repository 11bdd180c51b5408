using Definitions;

namespace Tolvaran.Server.Social;

/// <summary>
/// Pushes to a player through the player's grain, which hands them to every host holding one of the
/// player's social streams, on this silo or another; a player without a stream misses nothing stored.
/// </summary>
public sealed class SocialPushes(IGrainFactory grains, HostPushObserver observer)
{
    private ISocialPushObserver? _reference;

    /// <summary>This host's observer as grains reach it; made once the silo runs.</summary>
    public ISocialPushObserver Host => _reference ??= grains.CreateObjectReference<ISocialPushObserver>(observer);

    public Task To(string userId, Action<ISocialHubReceiver> push) =>
        grains.GetGrain<ISocialGrain>(userId).Push(SocialPushRecorder.Record(push));

    /// <summary>Pushes to each player in turn, so that each sees the pushes in the order they were made.</summary>
    public async Task To(IEnumerable<string> userIds, Action<ISocialHubReceiver> push)
    {
        var recorded = SocialPushRecorder.Record(push);
        foreach (var userId in userIds.ToList())
            await grains.GetGrain<ISocialGrain>(userId).Push(recorded);
    }
}
