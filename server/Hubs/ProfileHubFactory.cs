using Definitions;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Hubs;

/// <summary>Serves the profile hub's logic to each stream as its caller.</summary>
public sealed class ProfileHubFactory(ProfileHub hub) : IHubFactory<IProfileHub, IProfileHubReceiver>
{
    public IProfileHub Create(HubCaller caller, IProfileHubReceiver receiver) => new ProfileHubSession(hub, caller);
}
