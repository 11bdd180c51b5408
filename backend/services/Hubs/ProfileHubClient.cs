using Tolvaran.Hubs;

namespace Definitions;

/// <summary>The client of one profile hub connection; its methods, ids and dispatch are generated from <see cref="IProfileHub"/>.</summary>
[HubClient(typeof(IProfileHub), typeof(IProfileHubReceiver))]
public sealed partial class ProfileHubClient;
