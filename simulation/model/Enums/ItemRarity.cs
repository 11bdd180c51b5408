/*
 * Numbers the item rarities like SkillRarity, but converting between the two needs a cast.
 */
namespace Sim;

/// <summary>Item rarities.</summary>
public enum ItemRarity
{
    Common = 0,
    Unusual = 1,
    Rare = 2,
    SuperRare = 3,
}
