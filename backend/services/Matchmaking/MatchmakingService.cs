using Definitions;

namespace Tolvaran.Backend.Matchmaking;

/// <summary>
/// The matchmaking calls on the social hub. Its pushes go to the handler <see cref="MatchmakerPushes"/> holds.
/// </summary>
public static class MatchmakingService
{
    /// <summary>The session's current push handler (see <see cref="MatchmakerPushes.Session"/>).</summary>
    public static IMatchmakerReceiver? Receiver => MatchmakerPushes.Session.Receiver;

    /// <summary>Puts the player's ticket on the queue; the hub's answer, null when it made none. A hub failure fails the task.</summary>
    public static Task<Ticket?> RegisterTicket(string queueName) => RegisterTicket(SocialHub(), queueName);

    /// <inheritdoc cref="RegisterTicket(string)"/>
    public static async Task<Ticket?> RegisterTicket(ISocialHub hub, string queueName)
    {
        ArgumentNullException.ThrowIfNull(hub);
        var ticket = await hub.CreateTicketOnQueue(queueName);
        if (ticket is null)
            ApplicationSessionBase.Log.Error("Failed to create ticket: CreateTicket returned null");
        else
            ApplicationSessionBase.Log.Info($"Ticket created successfully {ticket.Id} ({ticket.Status})");
        return ticket;
    }

    /// <summary>Does nothing: the matchmaking handler acknowledges a matched ticket on the hub itself.</summary>
    public static Task AcknowledgeTicket(string ticketId) => Task.CompletedTask;

    /// <summary>Cancels the player's ticket without waiting; a failure is logged.</summary>
    public static void CancelMyTicket() => CancelMyTicket(HubClient.Instance?.Client);

    /// <inheritdoc cref="CancelMyTicket()"/>
    public static void CancelMyTicket(ISocialHub? hub)
    {
        if (hub is null)
        {
            ApplicationSessionBase.Log.Warning("No social hub is connected; the ticket is not cancelled.");
            return;
        }
        _ = LogFailure(hub.CancelMyTicket());
    }

    private static async Task LogFailure(Task call)
    {
        try
        {
            await call;
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, "Cancelling the ticket failed");
        }
    }

    private static ISocialHub SocialHub() =>
        HubClient.Instance?.Client ?? throw new InvalidOperationException("No social hub is connected.");
}
