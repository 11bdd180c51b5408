using Tolvaran.Hubs;

namespace Definitions;

/// <summary>The client of one profile hub connection; its methods, ids and dispatch are generated from <see cref="IProfileHub"/>.</summary>
// The reads are sent again when a silo died under them; every other call may have changed the profile.
[HubClient(typeof(IProfileHub), typeof(IProfileHubReceiver), SafeToRepeat = [nameof(IProfileHub.GetProfile), nameof(IProfileHub.GetInventory)])]
public sealed partial class ProfileHubClient;
