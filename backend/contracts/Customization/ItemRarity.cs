/*
 * Orders rarities by number from UNSET, the value of an item whose rarity was never given.
 */
namespace Definitions;

public enum ItemRarity
{
    UNSET = 0,
    COMMON = 1,
    RARE = 2,
    LEGENDARY = 3,
}
