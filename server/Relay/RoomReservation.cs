using Tolvaran.Relay.Protocol;

namespace Tolvaran.Server.Relay;

/// <summary>A room held for a match: who may join it and the properties it is created with.</summary>
public sealed record RoomReservation(string RoomName, IReadOnlySet<string> Users, IReadOnlyDictionary<string, RelayValue> Properties);
