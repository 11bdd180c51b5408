namespace Tolvaran.Relay.Client;

/// <summary>Who the client says it is: the user id and the backend's identity token (a secret, never shown).</summary>
public sealed record AuthenticationValues(string UserId, string Token)
{
    public override string ToString() => $"user \"{UserId}\" (token hidden)";
}
