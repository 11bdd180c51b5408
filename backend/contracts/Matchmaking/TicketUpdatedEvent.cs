/*
 * Wraps the ticket that an update concerns, whole rather than as a list of changes; it may be
 * null.
 */
namespace Definitions;

public class TicketUpdatedEvent
{
    public Ticket? Ticket { get; set; }
}
