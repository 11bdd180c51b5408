/*
 * Wraps the ticket that a deletion concerns; it may be null.
 */
namespace Definitions;

public class TicketDeletedEvent
{
    public Ticket? Ticket { get; set; }
}
