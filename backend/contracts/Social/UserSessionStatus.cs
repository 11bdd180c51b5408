/*
 * Lists the session states; OFFLINE is the zero value, so an unset status reads as offline.
 */
namespace Definitions;

public enum UserSessionStatus
{
    OFFLINE = 0,
    ONLINE = 1,
    AWAY = 2,
    MATCHMAKING = 3,
    IN_GAME = 4,
    IN_OFFLINE_GAME = 5,
    DISCONNECTING = 6,
}
