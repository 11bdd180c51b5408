/*
 * Tells whether a ServerInfo is idle, the default, or on a match.
 */
namespace Definitions;

public enum ServerStatus
{
    IDLE = 0,
    ON_MATCH = 1,
}
