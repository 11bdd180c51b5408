using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>A client asking to join a room, or to create it with <see cref="CreationProperties"/>.</summary>
public sealed record RelayJoinRequest(string UserId, string RoomName, bool Creating, IReadOnlyList<string> Plugins, IReadOnlyList<KeyValuePair<string, RelayValue>> CreationProperties)
{
    /// <summary>The only room the connection's credentials admit it to, when the host bound them to one.</summary>
    public string? AdmittedRoom { get; init; }
}
