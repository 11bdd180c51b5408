using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>Simulation asset: how long an actor stands on a ground item before it is picked up.</summary>
[Asset(Lookup = true)]
public partial class PickupData : AssetObject
{
    /// <summary>Seconds for anything but a weapon.</summary>
    [ContentOptional]
    public int itemPickupDuration { get; init; }

    /// <summary>Seconds for a weapon.</summary>
    [ContentOptional]
    public int weaponPickupDuration { get; init; }

    public int GetPickupDuration(ItemData? itemData) => itemData is WeaponData ? weaponPickupDuration : itemPickupDuration;

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.AtLeast(nameof(itemPickupDuration), itemPickupDuration, 0);
        validator.AtLeast(nameof(weaponPickupDuration), weaponPickupDuration, 0);
    }
}
