using Tolvaran.Hubs;

namespace Definitions;

/// <summary>The client of one social hub connection; its methods, ids and dispatch are generated from <see cref="ISocialHub"/>.</summary>
[HubClient(typeof(ISocialHub), typeof(ISocialHubReceiver))]
public sealed partial class SocialHubClient;
