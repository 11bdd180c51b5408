using Definitions;

namespace Tolvaran.Backend.Inventory;

/// <summary>Queries on the local profile's inventory, typed by the item catalogue, and the earned-item callback.</summary>
public static class InventoryHelper
{
#pragma warning disable CA2211, IDE1006 // A shared callback slot.
    public static Action<string, int>? OnItemEarned;
#pragma warning restore CA2211, IDE1006

    private static Dictionary<string, InventoryItem>? Inventory => ApplicationSessionBase.LocalUserProfile?.Inventory;

    public static bool HasItemOnInventory(string itemInternalName) => Inventory?.ContainsKey(itemInternalName) ?? false;

    public static int ItemCountOnInventory(string itemInternalName) =>
        Inventory is { } inventory && inventory.TryGetValue(itemInternalName, out var item) ? item.Amount : 0;

    public static bool HasAnyItemOfType(ItemType type) => ItemsOfType(type).Any();

    public static List<InventoryItem> GetItemsOfType(ItemType type) => [.. ItemsOfType(type)];

    // The type comes from the catalogue, not from the inventory record; items the catalogue lacks never match.
    private static IEnumerable<InventoryItem> ItemsOfType(ItemType type)
    {
        if (Inventory is not { } inventory)
            yield break;
        var registry = ApplicationSessionBase.ItemRegistryService;
        foreach (var item in inventory.Values)
        {
            if (item.InternalName is { } name && registry.GetItemData(name) is { } entry && entry.Type == type)
                yield return item;
        }
    }
}
