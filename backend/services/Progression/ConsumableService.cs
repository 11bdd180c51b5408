using Definitions;

namespace Tolvaran.Backend.Progression;

/// <summary>Keeps the active consumable effects from the profile and consumes items through the profile hub.</summary>
public class ConsumableService : IConsumableService
{
    private IProfileHub? _profileHub;

    public bool IsInitialized { get; set; }

    public List<Effect> ActiveConsumableEffects { get; set; } = [];

    public Action<Tolvaran.Backend.ItemRegistry.ItemRegistry>? OnConsumableEarned { get; set; }

    public void Setup(IProfileHub? profileHub, IEnumerable<Effect>? activeEffects)
    {
        _profileHub = profileHub;
        ActiveConsumableEffects = [.. activeEffects ?? []];

        // Replaces its own subscription, so a second sign-in runs the handler once.
        ApplicationSessionBase.OnUserProfileUpdate -= OnProfileUpdate;
        ApplicationSessionBase.OnUserProfileUpdate += OnProfileUpdate;
        IsInitialized = true;
    }

    public async Task<List<InventoryItem>> GetConsumablesOnInventory()
    {
        var items = await Hub.GetInventory();
        return [.. items?.Where(item => item?.ItemType == ItemType.CONSUMABLE) ?? []];
    }

    /// <summary>Consumes one unit, then refreshes the profile (and with it the active effects); gives the hub's item.</summary>
    public async Task<InventoryItem?> ConsumeItem(string itemId)
    {
        var item = await Hub.ConsumeItem(itemId);
        await ApplicationSessionBase.UpdateUserProfile();
        return item;
    }

    public bool IsConsumableEffectActiveByName(string internalName) =>
        ActiveConsumableEffects.Exists(e => string.Equals(e.InternalName, internalName, StringComparison.Ordinal));

    public bool IsConsumableEffectActiveByType(string effectType) =>
        ActiveConsumableEffects.Exists(e => string.Equals(e.Type, effectType, StringComparison.Ordinal));

    /// <summary>The first active effect of the type, else the neutral effect (multiplier 1).</summary>
    public Effect GetActiveConsumableEffect(string effectType)
    {
        foreach (var effect in ActiveConsumableEffects)
        {
            if (string.Equals(effect.Type, effectType, StringComparison.Ordinal))
                return effect;
        }

        return new Effect { ExperienceMultiplier = 1.0 };
    }

    public void Dispose()
    {
        ApplicationSessionBase.OnUserProfileUpdate -= OnProfileUpdate;
        GC.SuppressFinalize(this);
    }

    private IProfileHub Hub => _profileHub ?? throw new InvalidOperationException("The consumables have no profile hub: they have not been set up.");

    private void OnProfileUpdate(IUserProfile profile) => ActiveConsumableEffects = [.. profile.Customization?.Effects ?? []];
}
