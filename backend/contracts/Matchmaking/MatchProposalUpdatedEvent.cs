/*
 * Wraps the proposal that an update concerns; it may be null, so check before reading it.
 */
namespace Definitions;

public class MatchProposalUpdatedEvent
{
    public MatchProposal? MatchProposal { get; set; }
}
