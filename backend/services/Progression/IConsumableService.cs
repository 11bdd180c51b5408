/*
 * Setup hands over the profile hub and the starting effects; in ConsumableService the inventory
 * and consume calls throw without a hub.
 */
using Definitions;

namespace Tolvaran.Backend.Progression;

/// <summary>The player's active consumable effects, the inventory's consumables, and consuming one.</summary>
public interface IConsumableService : IService, IDisposable
{
    List<Effect> ActiveConsumableEffects { get; set; }

    Action<Tolvaran.Backend.ItemRegistry.ItemRegistry>? OnConsumableEarned { get; set; }

    void Setup(IProfileHub? profileHub, IEnumerable<Effect>? activeEffects);

    Task<List<InventoryItem>> GetConsumablesOnInventory();

    Task<InventoryItem?> ConsumeItem(string itemId);

    bool IsConsumableEffectActiveByName(string internalName);

    bool IsConsumableEffectActiveByType(string effectType);

    /// <summary>
    /// ConsumableService answers an unmatched type with a multiplier of 1.0, not null.
    /// </summary>
    Effect GetActiveConsumableEffect(string effectType);
}
