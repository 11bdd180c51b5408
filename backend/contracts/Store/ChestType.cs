/*
 * Names the chest kinds; an unset ChestInfo.ChestType reads as DAILY.
 */
namespace Definitions;

public enum ChestType
{
    DAILY = 0,
    SEASON = 1,
    STORE = 2,
}
