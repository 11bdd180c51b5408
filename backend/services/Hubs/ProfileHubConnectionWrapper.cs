using Tolvaran.Hubs;

namespace Definitions;

/// <summary>The profile hub as the client's services hold it, forwarding to the connection held at each call.</summary>
[HubForwarder(typeof(IProfileHub), nameof(_profileHubImplementation))]
public sealed partial class ProfileHubConnectionWrapper
{
    private IProfileHub _profileHubImplementation;

    public ProfileHubConnectionWrapper(IProfileHub hub) => _profileHubImplementation = hub;

    /// <summary>Holds <paramref name="hub"/> from now on; calls already made stay with their connection.</summary>
    public void SetNewService(IProfileHub hub) => _profileHubImplementation = hub;
}
