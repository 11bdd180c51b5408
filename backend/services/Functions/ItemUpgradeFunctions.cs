/*
 * Makes the same buyItemUpgrade call, with the same payload, as StoreFunctions.BuyItemUpgrade;
 * FunctionCaller does the work.
 */
using Definitions;

namespace Backend.Functions;

/// <summary>Item upgrades through their cloud function.</summary>
public sealed class ItemUpgradeFunctions : IItemUpgradeFunctions
{
    public Task<InventoryItem?> UpgradeItem(string internalName) => FunctionCaller.CallAsync<InventoryItem>("buyItemUpgrade", new { InternalName = internalName });
}
