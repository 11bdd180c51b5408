/*
 * Numbers the currencies, with NONE as the value of an unset member; BuyCurrencyRequest and
 * CurrencyInfo write the name in JSON.
 */
namespace Definitions;

public enum CurrencyType
{
    NONE = 0,
    ZORINS = 1,
    GEMS = 2,
    JEWELS = 3,
    CASH = 4,
}
