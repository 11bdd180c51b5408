/*
 * Separates a squad's leader from its members; MEMBER is the default.
 */
namespace Definitions;

public enum SquadMemberRank
{
    MEMBER = 0,
    LEADER = 1,
}
