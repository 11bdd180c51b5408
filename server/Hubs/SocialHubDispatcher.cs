using Definitions;
using Tolvaran.Hubs;

namespace Tolvaran.Server.Hubs;

/// <summary>The server's dispatch table of the social hub and the push writer of its receiver, generated from the interfaces.</summary>
[HubDispatcher(typeof(ISocialHub), typeof(ISocialHubReceiver))]
public sealed partial class SocialHubDispatcher;
