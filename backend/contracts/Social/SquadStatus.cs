/*
 * Gives a Squad's stage; new and reset squads are in LOBBY.
 */
namespace Definitions;

public enum SquadStatus
{
    LOBBY = 0,
    ENQUEUED = 1,
    IN_GAME = 2,
}
