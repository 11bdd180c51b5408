/*
 * Issues relay room tickets to signed-in players. The route checks the token, the body size and
 * the envelope as FunctionEndpoints does, then Issue reads the room name, checks the reservation,
 * records the player's skin sum and creates the ticket. Refusals inside Issue are returned as
 * failed outcomes in the normal response, while earlier ones are written as HTTP errors.
 */
using Definitions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Functions;
using Tolvaran.Server.Functions.Payloads;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Relay;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Endpoints;

/// <summary>
/// The function that hands a matched player its relay room ticket, over the signed-in HTTP road: only
/// a user the matchmaker reserved the room for gets one, and only for that room.
/// </summary>
public static class RoomTicketEndpoints
{
    public static void Map(WebApplication app) =>
        app.MapPost(CloudRoutes.FunctionsPrefix + FunctionNames.GetRoomTicket, async context =>
        {
            if (!Bearer.TryUser(context, context.RequestServices.GetRequiredService<TokenService>(), out var userId))
            {
                await Errors.WriteAsync(context, StatusCodes.Status401Unauthorized, FunctionErrorCodes.Unauthenticated, "The identity token is missing, expired or not valid.");
                return;
            }

            var text = await RequestBodies.ReadTextAsync(context);
            if (text is null)
            {
                return;
            }

            // The region is not used, yet the envelope must still carry a known one, or the
            // request is answered with 400.
            if (!FunctionEndpoints.TryReadRequest(text, out _, out var payload))
            {
                await Errors.WriteAsync(context, StatusCodes.Status400BadRequest, FunctionErrorCodes.InvalidArgument, "The body is not a request envelope with a region and a payload.");
                return;
            }

            var outcome = await Issue(context.RequestServices, userId, payload);
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(ContractJson.Serialize(outcome.ToResponse()));
        });

    /// <summary>
    /// Gives a failed outcome for an unreadable payload or a room not reserved for the user, and
    /// otherwise the room name, the ticket and its expiry in Unix seconds.
    /// </summary>
    private static async Task<FunctionOutcome> Issue(IServiceProvider services, string userId, string? payload)
    {
        string? roomName;
        try
        {
            // An absent payload leaves the name null, which the reservation check below refuses
            // like an unknown room.
            roomName = payload is null ? null : ContractJson.Deserialize<RoomTicketPayload>(payload)?.RoomName;
        }
        catch (JsonException e)
        {
            return FunctionOutcome.Fail($"The payload of '{FunctionNames.GetRoomTicket}' is not valid: {e.Message}");
        }

        var reservations = services.GetRequiredService<RoomReservations>();
        // This comes before the profile is loaded, so a caller without a reservation costs no
        // profile read and leaves no skin sum behind.
        if (string.IsNullOrEmpty(roomName) || !reservations.IsReservedFor(roomName, userId))
        {
            return FunctionOutcome.Fail("No relay room is reserved for you under that name.");
        }

        // The stats the match applies are the stored profile's, taken as the player is about to join.
        var profile = await services.GetRequiredService<SocialDirectory>().Profile(userId);
        // The sum is recorded before the ticket exists, so nobody holds a ticket from this call
        // while the reservation still lacks the player's stats.
        reservations.AttestSkinSum(roomName, userId, MatchSkinStats.For(profile, services.GetRequiredService<GameEconomy>()));

        var (ticket, expiresAt) = services.GetRequiredService<RoomTickets>().Issue(roomName, userId);
        return FunctionOutcome.Ok(new RoomTicketResult(roomName, ticket, expiresAt.ToUnixTimeSeconds()));
    }
}
