/*
 * Wraps the proposal that a deletion concerns; it may be null, and there are no MessagePack keys.
 */
namespace Definitions;

public class MatchProposalDeletedEvent
{
    public MatchProposal? MatchProposal { get; set; }
}
