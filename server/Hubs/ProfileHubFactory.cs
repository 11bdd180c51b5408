using Definitions;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Hubs;

/// <summary>Serves the profile hub's logic to each stream as its caller.</summary>
public sealed class ProfileHubFactory(ProfileHub hub, SocialDirectory directory, HubConnectionRegistry<IProfileHubReceiver> connections)
    : IHubFactory<IProfileHub, IProfileHubReceiver>
{
    public IProfileHub Create(HubCaller caller, IProfileHubReceiver receiver) => new ProfileHubSession(hub, caller, directory, connections);
}
