using Tolvaran.Relay.Server;
using Tolvaran.Server.Accounts;

namespace Tolvaran.Server.Relay;

/// <summary>Lets a relay connection in as the user of its token; a user id that is not the token's is refused.</summary>
public sealed class TokenRelayHost(TokenService tokens, RoomReservations reservations) : IRelayHost
{
    public RelayAuthResult Authenticate(RelayAuthRequest request)
    {
        if (!tokens.TryValidate(request.Token, out var userId))
            return RelayAuthResult.Refuse("The token is not valid.");
        if (request.UserId.Length > 0 && !string.Equals(request.UserId, userId, StringComparison.Ordinal))
            return RelayAuthResult.Refuse("The user id is not the token's.");
        return RelayAuthResult.Accept(userId);
    }

    public RelayJoinDecision DecideJoin(RelayJoinRequest request) => reservations.Decide(request);
}
