using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>The host's answer to a connection: the user id it is known by, or why it is refused.</summary>
public sealed record RelayAuthResult(bool Accepted, string UserId, string Message, IReadOnlyDictionary<string, RelayValue>? Data = null)
{
    /// <summary>The only room the connection may join, when its credentials are bound to one; handed to the host with each join.</summary>
    public string? AdmittedRoom { get; init; }

    public static RelayAuthResult Accept(string userId, IReadOnlyDictionary<string, RelayValue>? data = null) => new(true, userId, "", data);

    public static RelayAuthResult Refuse(string message) => new(false, "", message);
}
