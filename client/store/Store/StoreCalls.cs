using Backend.Functions;
using Definitions;
using Tolvaran.Backend.Session;

namespace Tolvaran.Store.Store;

/// <summary>The store's cloud functions and the profile re-fetch as the purchase screens call them; the backend's by default.</summary>
public sealed record StoreCalls(
    Func<string, Task<bool>> RedeemFreeCurrency,
    Func<StoreFunctions.BuyItemRequestData, Task<InventoryItem?>> BuyItem,
    Func<StoreFunctions.BuyChestRequestData, Task<RewardGiven[]?>> BuyChest,
    Func<BuyCurrencyRequest, Task<bool>> BuyCurrency,
    Func<string, Task<InventoryItem[]?>> BuyGemsBundle,
    Func<Task> UpdateUserProfile)
{
    public static StoreCalls Backend { get; } = new(
        StoreFunctions.RedeemFreeCurrency,
        StoreFunctions.BuyItem,
        StoreFunctions.BuyChest,
        StoreFunctions.BuyCurrency,
        StoreFunctions.BuyGemsBundle,
        LocalProfile.Session.Refresh);
}
