namespace Tolvaran.Hubs.Client;

/// <summary>The server answered the hub's stream but not as a hub of this protocol version.</summary>
public sealed class HubConnectionRefusedException(string message) : Exception(message);
