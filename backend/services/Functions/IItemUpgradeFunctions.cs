using Definitions;

namespace Backend.Functions;

public interface IItemUpgradeFunctions
{
    /// <summary>Upgrades the item; the upgraded item, or null after a failure.</summary>
    Task<InventoryItem?> UpgradeItem(string internalName);
}
