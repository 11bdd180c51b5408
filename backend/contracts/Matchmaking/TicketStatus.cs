/*
 * Numbers a ticket's states, with ON_QUEUE as the zero value that an unset status takes.
 */
namespace Definitions;

public enum TicketStatus
{
    ON_QUEUE = 0,
    MATCH_FOUND = 1,
    ACKNOWLEDGED_PROPOSAL = 2,
}
