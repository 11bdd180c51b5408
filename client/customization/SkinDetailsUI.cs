using Tolvaran.Session;

namespace Tolvaran.Customization;

/// <summary>The skin details view: for now the skin status sum it owns, with the upgrade factors it holds.</summary>
public sealed class SkinDetailsUI
{
#pragma warning disable IDE1006 // The names the screen's parts use.
    public MenuCustomizationUI? menuCustomizationUI { get; set; }
#pragma warning restore IDE1006

    public SkinUpgradePercentage UpgradePercentage { get; set; } = new();

    public Sound.ISoundService? Sound { get; set; }

    /// <summary>The close button, and the screen's hiding: the hub ends the preview, which hides this view.</summary>
    public void CloseDetails()
    {
        Sound?.PlaySFX(MenuCustomizationUI.ClickSound);
        menuCustomizationUI?.HideSkinPreview();
    }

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
