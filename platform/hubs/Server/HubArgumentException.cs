namespace Tolvaran.Hubs.Server;

/// <summary>A call's argument could not be read as its parameters' types.</summary>
public sealed class HubArgumentException(string message, Exception inner) : Exception(message, inner);
