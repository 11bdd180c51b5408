using Tolvaran.Kit;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the model's: they fix the layout and hash order.

namespace Sim;

/// <summary>An actor's items.</summary>
[Component]
public partial struct Inventory
{
    public QBoolean heroInventoryActive;
    public ItemSlot heroMainWeapon;
    public ItemSlot heroSecondaryWeapon;
    public FixedBuffer4<ItemSlot> _itemSlots_;

    /// <summary>The slot in hand: the hero's weapon while the hero inventory is active, else slot 0.</summary>
    public readonly ItemSlot GetMainSlot() => heroInventoryActive ? heroMainWeapon : _itemSlots_[0];

    /// <summary>The slot in hand by reference, for rule code that keeps a weapon's load with its item.</summary>
    [System.Diagnostics.CodeAnalysis.UnscopedRef]
    public ref ItemSlot GetMainSlotRef()
    {
        if (heroInventoryActive)
            return ref heroMainWeapon;
        return ref itemSlots[0];
    }

    /// <summary>True when the item in hand is a gun.</summary>
    public readonly bool HasGunEquipped(Frame frame) => GetMainWeapon(frame) != null;

    /// <summary>The gun in hand, or null.</summary>
    public readonly WeaponData? GetMainWeapon(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.FindAsset<WeaponData>(GetMainSlot().itemData.Id);
    }
}
