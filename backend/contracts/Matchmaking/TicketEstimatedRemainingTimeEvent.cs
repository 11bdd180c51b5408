/*
 * Ties an estimated wait, in whole seconds, to a ticket by its id.
 */
namespace Definitions;

public class TicketEstimatedRemainingTimeEvent
{
    public string? TicketId { get; set; }

    public int EstimatedRemainingTimeSeconds { get; set; }
}
