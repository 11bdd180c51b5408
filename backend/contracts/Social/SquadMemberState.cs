/*
 * Gives a member's readiness; NOT_READY is the zero value, so an unset state is not ready.
 */
namespace Definitions;

public enum SquadMemberState
{
    NOT_READY = 0,
    READY = 1,
}
