/*
 * PENDING is zero, so a new member counts as unacknowledged until its status is set.
 */
namespace Definitions;

public enum MatchProposalMemberStatus : byte
{
    PENDING = 0,
    ACKNOWLEDGED = 1,
}
