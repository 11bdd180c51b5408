/*
 * Checks room tickets from both ends: the client asks with RoomTicketFunctions, and the test looks
 * into the server's own services to see what the ticket is worth. A room must first be reserved
 * through RoomReservations, since a ticket is given only to a user named in the reservation.
 * RoomTickets then validates the ticket, and RoomReservations also holds the skin sum that a
 * request leaves behind.
 */
using Backend.Functions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Relay.Protocol;
using Tolvaran.Server.Relay;
using Tolvaran.Server.Testing;

namespace Tolvaran.Backend.Services.Tests.Functions;

[Collection(SessionCollection.Name)]
public sealed class RoomTicketFunctionsTests(SharedBackend fixture)
{
    [Theory]
    [InlineData("a room reserved for the player", true)]
    [InlineData("a room reserved for others", false)]
    public void A_matched_player_gets_a_ticket_into_its_room_alone_and_the_ticket_is_never_logged(string because, bool reserved)
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        var userId = ApplicationSessionBase.CloudServices.Auth!.CurrentUser!.UserId;
        // A random name, because the reservations live in a backend shared with other tests.
        var room = "match-" + Guid.NewGuid().ToString("N");
        var services = fixture.Backend.Host.Services;
        // The reservation is made directly on the server, without matchmaking. In the second row
        // the player's id is replaced by "someone-else", so the room exists but is not open to
        // this player.
        Assert.True(services.GetRequiredService<RoomReservations>().TryReserve(new RoomReservation(
            room, new HashSet<string> { reserved ? userId : "someone-else", "another" }, new Dictionary<string, RelayValue>())));

        var ticket = session.Pump(RoomTicketFunctions.RequestTicket(room));

        if (!reserved)
        {
            Assert.Null(ticket);
            Assert.Contains(session.Errors, e => e.StartsWith("No room ticket: ", StringComparison.Ordinal));
            // There is no ticket to validate in this row.
            return;
        }

        // The server reads room and user back out of the ticket, so the next line can show that it
        // is bound to this room and this player.
        Assert.True(services.GetRequiredService<RoomTickets>().TryValidate(ticket, out var ticketRoom, out var ticketUser), because);
        Assert.Equal((room, userId), (ticketRoom, ticketUser));
        Assert.DoesNotContain(session.Lines, line => line.Contains(ticket!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_ticket_holds_the_skin_status_sum_of_the_stored_profile_for_the_relay_to_carry()
    {
        using var session = TestSession.Start(fixture.Backend);
        session.SignInNewAccount();
        var userId = ApplicationSessionBase.CloudServices.Auth!.CurrentUser!.UserId;
        var room = "match-" + Guid.NewGuid().ToString("N");
        var reservations = fixture.Backend.Host.Services.GetRequiredService<RoomReservations>();
        Assert.True(reservations.TryReserve(new RoomReservation(room, new HashSet<string> { userId, "another" }, new Dictionary<string, RelayValue>())));

        // A new account wears the first skin, not yet upgraded: its base of nothing.
        Assert.NotNull(session.Pump(RoomTicketFunctions.RequestTicket(room)));
        // Read only after a ticket was requested, because that request is what brings the
        // profile's sum to the reservation.
        Assert.Equal(new byte[5], reservations.SkinSumOf(room, userId));

        // Bought up to level 1, the skin adds its first gain (1 speed; halves truncate to nothing).
        Assert.Equal(1, session.Pump(StoreFunctions.BuyItemUpgrade("Skin_Default"))!.Level);
        // The upgrade changes the stored profile; a second ticket for the same room carries the
        // new sum over.
        Assert.NotNull(session.Pump(RoomTicketFunctions.RequestTicket(room)));
        // Only the first of the five values has changed.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0 }, reservations.SkinSumOf(room, userId));
    }
}
