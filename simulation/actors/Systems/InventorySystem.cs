using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Keeps actors' inventories.</summary>
public class InventorySystem
    : SystemSignalsOnly<Frame>,
      ISignalOnDropInventory,
      ISignalUseItem,
      ISignalDropEquippedItem,
      ISignalSwapItem,
      ISignalUpdateMainSlotItem,
      ISignalOnActorDeath,
      ISignalOnLootItem
{
    public void OnDropInventory(Frame frame, EntityRef entity)
    {
    }

    public void UseItem(Frame frame, EntityRef owner, ItemData? itemData)
    {
    }

    public void DropEquippedItem(Frame frame, EntityRef owner, ItemData? itemData)
    {
    }

    public void SwapItem(Frame frame, EntityRef owner, ItemData? itemData, byte itemSlot)
    {
    }

    public void UpdateMainSlotItem(Frame frame, EntityRef owner, ItemData? itemData)
    {
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
    }

    public void OnLootItem(Frame frame, EntityRef owner, ItemData? data)
    {
    }
}
