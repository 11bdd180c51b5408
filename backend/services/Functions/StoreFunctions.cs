using Definitions;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Backend.Functions;

/// <summary>The store's cloud functions; each completes on the main thread with its result, or the default after a failure.</summary>
public static class StoreFunctions
{
    public static Task<StoreListResponse?> StoreList() => FunctionCaller.CallAsync<StoreListResponse>("storeList", null);

    public static Task<InventoryItem?> BuyItem(BuyItemRequestData data) => FunctionCaller.CallAsync<InventoryItem>("buyItem", data);

    public static Task<RewardGiven[]?> BuyChest(BuyChestRequestData data) => FunctionCaller.CallAsync<RewardGiven[]>("buyChest", data);

    public static Task<InventoryItem?> BuyItemUpgrade(string internalName) => FunctionCaller.CallAsync<InventoryItem>("buyItemUpgrade", new { InternalName = internalName });

    public static Task<bool> RedeemFreeCurrency(string internalName) => FunctionCaller.CallAsync<bool>("redeemFreeCurrency", new { InternalName = internalName });

    public static Task<InventoryItem[]?> BuyGemsBundle(string internalName) => FunctionCaller.CallAsync<InventoryItem[]>("buyGemsBundle", new { InternalName = internalName });

    public static Task<bool> BuyCurrency(BuyCurrencyRequest requestData) => FunctionCaller.CallAsync<bool>("buyCurrency", requestData);

    /// <summary>The payload of a purchase of a store item.</summary>
    public readonly record struct BuyItemRequestData(
        string InternalName,
        [property: JsonConverter(typeof(StringEnumConverter))] CurrencyType CurrencyType,
        int Quantity,
        bool IsDailyOffer);

    /// <summary>The payload of a purchase of a chest.</summary>
    public readonly record struct BuyChestRequestData(
        string ChestName,
        [property: JsonConverter(typeof(StringEnumConverter))] CurrencyType CurrencyType);
}
