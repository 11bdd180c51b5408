using Tolvaran.Session;

namespace Tolvaran.Customization;

/// <summary>The skin details view: for now the skin status sum it owns, with the upgrade factors it holds.</summary>
public sealed class SkinDetailsUI
{
    public SkinUpgradePercentage UpgradePercentage { get; set; } = new();

    /// <summary>The status sum of a skin at the level the local profile owns it (base attributes when not owned).</summary>
    public async Task<byte[]> GetSkinSumStatus(string internalName)
    {
        var item = await ApplicationSession.ItemRegistryService.GetItemAndLoadAsset(internalName)
            ?? throw new InvalidOperationException($"The skin '{internalName}' is not in the catalogue.");
        var skin = item.SkinInfo ?? throw new InvalidOperationException($"'{internalName}' is no skin.");
        // The inventory is read once the entry has arrived.
        var level = ApplicationSessionBase.LocalUserProfile?.Inventory is { } inventory && inventory.TryGetValue(internalName, out var owned) ? owned.Level : 0;
        return SkinStatusSum.Compute(skin, level, UpgradePercentage);
    }
}
