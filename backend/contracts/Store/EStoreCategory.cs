/*
 * Names the store sections for StoreItemInfo.Category, whose JSON carries these names.
 */
namespace Definitions;

public enum EStoreCategory
{
    DAILY_OFFERS = 0,
    BUNDLE = 1,
    CHEST = 2,
    ZORINS = 3,
    GEMS = 4,
}
