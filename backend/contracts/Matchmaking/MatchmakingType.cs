/*
 * Numbers the matchmaking types from zero, so SOLO is 0 and not a team size of 1.
 */
namespace Definitions;

public enum MatchmakingType : byte
{
    SOLO = 0,
    DUO = 1,
    TRIO = 2,
}
