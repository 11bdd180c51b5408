namespace Tolvaran.Relay.Client;

/// <summary>
/// Who the client says it is: the user id and the ticket the backend handed it for one room (a secret,
/// never shown). The relay's link is not encrypted, so the account's identity token never goes here.
/// </summary>
public sealed record AuthenticationValues(string UserId, string Token)
{
    public override string ToString() => $"user \"{UserId}\" (ticket hidden)";
}
