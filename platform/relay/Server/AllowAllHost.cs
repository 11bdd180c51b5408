namespace Tolvaran.Relay.Server;

/// <summary>Lets every client in as the user id it gives, into every room: for tests and local play.</summary>
public sealed class AllowAllHost : IRelayHost
{
    public static AllowAllHost Instance { get; } = new();

    public RelayAuthResult Authenticate(RelayAuthRequest request) =>
        RelayAuthResult.Accept(string.IsNullOrEmpty(request.UserId) ? $"guest-{request.ConnectionId}" : request.UserId);

    public RelayJoinDecision DecideJoin(RelayJoinRequest request) => RelayJoinDecision.Allow;
}
