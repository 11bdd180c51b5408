using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

/// <summary>The inventory's queries and its slot bookkeeping.</summary>
public partial struct Inventory
{
    /// <summary>Item slots an inventory has.</summary>
    public const int SlotCount = 4;

    /// <summary>True when all four item slots hold an item.</summary>
    public readonly bool IsFull()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            if (!_itemSlots_[i].HasItem)
                return false;
        }

        return true;
    }

    /// <summary>The first empty item slot in index order; -1 and false when every slot holds an item.</summary>
    public readonly bool TryGetAvailableSlot(out int slotIndex)
    {
        for (var i = 0; i < SlotCount; i++)
        {
            if (!_itemSlots_[i].HasItem)
            {
                slotIndex = i;
                return true;
            }
        }

        slotIndex = -1;
        return false;
    }

    /// <summary>True when slot 1 holds an item, so a shift has something to move up.</summary>
    public readonly bool HasItemInInventory() => _itemSlots_[1].HasItem;

    /// <summary>True when the item in hand is a gun, for systems on worker threads.</summary>
    public readonly bool HasGunEquipped(FrameThreadSafe frame) => HasGunEquipped(FrameUtils.GetFrame(frame));

    /// <summary>True when any of the four item slots holds a weapon; the hero slots do not count.</summary>
    public readonly bool HasGunInInventory(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (var i = 0; i < SlotCount; i++)
        {
            if (frame.FindAsset<ItemData>(_itemSlots_[i].itemData.Id) is { ItemType: ItemType.Weapon })
                return true;
        }

        return false;
    }

    /// <summary>The item slot <paramref name="index"/> (0 to 3) by reference.</summary>
    [System.Diagnostics.CodeAnalysis.UnscopedRef]
    public ref ItemSlot Slot(int index) => ref _itemSlots_[index];

    /// <summary>Moves the items up one slot, stopping at the first empty slot.</summary>
    public void UpdateInventory()
    {
        for (var i = 1; i < SlotCount; i++)
        {
            ref var slot = ref _itemSlots_[i];
            if (!slot.HasItem)
                return;
            ref var below = ref _itemSlots_[i - 1];
            below.itemData = slot.itemData;
            below.LastFrameEquipped = slot.LastFrameEquipped;
            below.LastLoadAmount = slot.LastLoadAmount;
            slot.itemData = default;
        }
    }

    /// <summary>
    /// Puts the current main weapon away and takes out the other inventory's: a hero morph swaps hands
    /// without the equip signals, so the bookkeeping and events are done here.
    /// </summary>
    public void SwitchInventory(Frame frame, EntityRef actorEntity, bool switchToHeroInventory)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var weapon = ref frame.GetRef<Weapon>(actorEntity);
        if (frame.FindAsset<ItemData>(GetMainSlot().itemData.Id) is WeaponData current)
        {
            ref var main = ref GetMainSlotRef();
            main.LastFrameEquipped = frame.Number;
            main.LastLoadAmount = weapon.Recharge.LoadAmount;
            if (current.HasEquipAction)
                frame.FindAsset<EquipActionData>(current.EquipActionData.Id)?.UnequipAction(frame, actorEntity);
            frame.Events.OnItemEquippedChanged(actorEntity, false, current);
        }

        heroInventoryActive = switchToHeroInventory;
        if (frame.FindAsset<ItemData>(GetMainSlot().itemData.Id) is not WeaponData next)
            return;
        weapon.WeaponData = new AssetRefWeaponData(next.Guid);
        frame.Signals.OnWeaponEquipped(actorEntity, ref weapon, GetMainSlot());
        GetMainSlotRef().LastFrameEquipped = frame.Number;
        frame.Events.OnWeaponEquipped(actorEntity, next, frame.FindAsset<ProjectileData>(next.ProjectileData.Id));
        if (next.HasEquipAction)
            frame.FindAsset<EquipActionData>(next.EquipActionData.Id)?.EquipAction(frame, actorEntity);
        frame.Events.OnItemEquippedChanged(actorEntity, true, next);
    }
}
