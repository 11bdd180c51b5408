using System.Net;

namespace Tolvaran.Relay.Server;

/// <summary>A connecting client's credentials, with a number unique to this server run. The token is a secret: never log it.</summary>
public sealed record RelayAuthRequest(int ConnectionId, string UserId, string Token, IPEndPoint RemoteEndPoint)
{
    public override string ToString() => $"connection {ConnectionId} as \"{UserId}\" from {RemoteEndPoint}";
}
