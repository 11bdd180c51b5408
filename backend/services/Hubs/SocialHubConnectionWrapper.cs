using Tolvaran.Hubs;

namespace Definitions;

/// <summary>
/// The social hub as the client's services hold it: every call goes to the connection held at that
/// moment, which the hub client swaps at each reconnection.
/// </summary>
[HubForwarder(typeof(ISocialHub), nameof(_socialHubImplementation))]
public sealed partial class SocialHubConnectionWrapper
{
    private ISocialHub _socialHubImplementation;

    public SocialHubConnectionWrapper(ISocialHub hub) => _socialHubImplementation = hub;

    /// <summary>Holds <paramref name="hub"/> from now on; calls already made stay with their connection.</summary>
    public void SetNewService(ISocialHub hub) => _socialHubImplementation = hub;

    /// <summary>Refused: the client joins with <see cref="ISocialHub.Join"/>.</summary>
    public Task<Guid> TestJoin(string? uid) => throw new NotImplementedException("Client shouldn't use TestJoin, use Join instead.");
}
