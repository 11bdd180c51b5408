/*
 * Numbers the game modes in a byte; Debug is zero and so the mode of an unset member.
 */
namespace Definitions;

public enum GameMode : byte
{
    Debug = 0,
    Tutorial = 1,
    BattleRoyale = 2,
    DeathMatch = 3,
}
