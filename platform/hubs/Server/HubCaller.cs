namespace Tolvaran.Hubs.Server;

/// <summary>The authenticated caller of one hub stream, as the framework hands it to the hub implementation.</summary>
public sealed record HubCaller(string UserId, Guid ConnectionId);
