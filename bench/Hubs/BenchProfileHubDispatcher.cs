using Definitions;
using Tolvaran.Hubs;

namespace Tolvaran.Bench.Hubs;

/// <summary>
/// The profile hub's dispatch table, generated from the same interface as the server's; the bench
/// declares its own so that it does not load the backend's silo packages.
/// </summary>
[HubDispatcher(typeof(IProfileHub), typeof(IProfileHubReceiver))]
internal sealed partial class BenchProfileHubDispatcher;
