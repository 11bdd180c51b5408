/*
 * Numbers a proposal's states in a byte; a new MatchProposal starts as WAITING_ACKNOWLEDGEMENT,
 * the zero member.
 */
namespace Definitions;

public enum ProposalStatus : byte
{
    WAITING_ACKNOWLEDGEMENT = 0,
    ACCEPTED = 1,
    INCONSISTENCY = 2,
}
