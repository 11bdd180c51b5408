namespace Tolvaran.Relay.Protocol;

/// <summary>A datagram that does not follow the relay's wire form or breaks one of its limits.</summary>
internal sealed class WireFormatException(string message) : Exception(message);
