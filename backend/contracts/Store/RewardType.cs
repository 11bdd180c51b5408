/*
 * Names the reward kinds; an unset RewardType reads as CURRENCY.
 */
namespace Definitions;

public enum RewardType
{
    CURRENCY = 0,
    ITEM = 1,
    EXPERIENCE = 2,
}
