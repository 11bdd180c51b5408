using Definitions;
using Tolvaran.Hubs;

namespace Tolvaran.Server.Hubs;

/// <summary>The server's dispatch table of the profile hub and the push writer of its receiver, generated from the interfaces.</summary>
[HubDispatcher(typeof(IProfileHub), typeof(IProfileHubReceiver))]
public sealed partial class ProfileHubDispatcher;
