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
}
