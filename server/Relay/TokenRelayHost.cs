using Tolvaran.Relay.Server;

namespace Tolvaran.Server.Relay;

/// <summary>
/// Lets a relay connection in only with a room ticket: as the ticket's user, and into the ticket's
/// room alone, and for one connection (the address that used it may send its request again). An identity token is refused: it never has to cross the relay's
/// unencrypted link.
/// </summary>
public sealed class TokenRelayHost(RoomTickets tickets, RoomReservations reservations) : IRelayHost
{
    public RelayAuthResult Authenticate(RelayAuthRequest request)
    {
        if (!tickets.TryValidate(request.Token, out var roomName, out var userId))
            return RelayAuthResult.Refuse("The room ticket is not valid.");
        if (request.UserId.Length > 0 && !string.Equals(request.UserId, userId, StringComparison.Ordinal))
            return RelayAuthResult.Refuse("The user id is not the ticket's.");
        if (!tickets.TryRedeem(request.Token, request.RemoteEndPoint, out _, out _))
            return RelayAuthResult.Refuse("The room ticket has been used already; ask for a new one.");
        return RelayAuthResult.Accept(userId) with { AdmittedRoom = roomName };
    }

    public RelayJoinDecision DecideJoin(RelayJoinRequest request) =>
        string.Equals(request.AdmittedRoom, request.RoomName, StringComparison.Ordinal)
            ? reservations.Decide(request)
            : RoomReservations.Unreserved;
}
