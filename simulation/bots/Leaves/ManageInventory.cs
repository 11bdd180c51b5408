using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>
/// Keeps the best weapon in hand (by rarity) and uses any other item found behind it, pausing
/// its item handling for one second after each use. It acts through the item signals players'
/// commands raise.
/// </summary>
public sealed class ManageInventory : BTLeaf
{
    public override Tolvaran.Bots.Trees.BTStatus OnUpdate(BTParams parameters)
    {
        var frame = BotNodeContext.FrameOf(parameters);
        var entity = parameters.Entity;
        if (!frame.Has<Bot>(entity) || !frame.Has<Inventory>(entity))
            return Tolvaran.Bots.Trees.BTStatus.Success;
        ref var info = ref frame.GetRef<Bot>(entity).InventoryInfo;
        if (info.isUsingItem)
        {
            if (frame.Number <= info.frameUsedItem + frame.UpdateRate)
                return Tolvaran.Bots.Trees.BTStatus.Success;
            info.isUsingItem = false;
        }

        Manage(frame, entity);
        return Tolvaran.Bots.Trees.BTStatus.Success;
    }

    private static void Manage(Frame frame, EntityRef entity)
    {
        var inventory = frame.Get<Inventory>(entity);
        var main = inventory.GetMainSlot();
        if (!main.HasItem || frame.FindAsset<ItemData>(main.itemData.Id) is not { } held)
            return;
        if (held.ItemType != ItemType.Weapon)
        {
            if (inventory._itemSlots_[0].HasItem)
                UseCurrentItem(frame, entity);
            return;
        }

        for (var i = 1; i < Inventory.SlotCount; i++)
        {
            var slot = inventory._itemSlots_[i];
            if (!slot.HasItem)
                return;
            if (frame.FindAsset<ItemData>(slot.itemData.Id) is not { } item)
                continue;
            if (item.ItemType != ItemType.Weapon)
            {
                frame.Signals.SwapItem(entity, item, (byte)i);
                UseCurrentItem(frame, entity);
                return;
            }

            if (item.ItemRarity > held.ItemRarity)
            {
                // The weaker weapon is thrown away and the items move up; the better one is then brought to hand.
                frame.Signals.DropEquippedItem(entity, held);
                frame.Signals.UpdateMainSlotItem(entity, held);
                if (!frame.TryGet<Inventory>(entity, out var after) || after.GetMainSlot().itemData.Id == item.Guid)
                    return;
                frame.Signals.SwapItem(entity, item, SlotOf(after, item));
                return;
            }
        }
    }

    // The first slot holding the item's asset, or 1 when none does.
    private static byte SlotOf(Inventory inventory, ItemData item)
    {
        for (var k = 0; k < Inventory.SlotCount; k++)
        {
            var slot = inventory._itemSlots_[k];
            if (slot.HasItem && slot.itemData.Id == item.Guid)
                return (byte)k;
        }

        return 1;
    }

    private static void UseCurrentItem(Frame frame, EntityRef entity)
    {
        var current = frame.FindAsset<ItemData>(frame.Get<Inventory>(entity).GetMainSlot().itemData.Id);
        frame.Signals.UseItem(entity, current);
        frame.Signals.UpdateMainSlotItem(entity, current);
        if (!frame.Has<Bot>(entity))
            return;
        ref var info = ref frame.GetRef<Bot>(entity).InventoryInfo;
        info.isUsingItem = true;
        info.frameUsedItem = frame.Number;
    }
}
