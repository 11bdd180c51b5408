using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Uses, drops, swaps or promotes the item in one inventory slot.</summary>
public class ItemCommand : PlayerExecutableCommand
{
    /// <summary>Highest item command type: 0 drop, 1 use, 2 swap, 3 update the main slot.</summary>
    public const byte MaxCommandTypeId = 3;

    /// <summary>Slots of an inventory.</summary>
    public const int InventorySlots = 4;

    public byte ItemSlot;
    public byte ItemCommandTypeId;

    /// <summary>
    /// Every item command stops while using items is frozen; a drop also while dropping is, a swap
    /// while swapping is, so the freezes of those two kinds hold in the simulation too, not only in the HUD.
    /// </summary>
    public override PlayerCommandType PlayerCommandType => ItemCommandTypeId switch
    {
        0 => PlayerCommandType.UseItemCommand | PlayerCommandType.DropItemCommand,
        2 => PlayerCommandType.UseItemCommand | PlayerCommandType.SwapItemCommand,
        _ => PlayerCommandType.UseItemCommand,
    };

    // The actor travels last, unlike the other player commands.
    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref ItemSlot);
        stream.Serialize(ref ItemCommandTypeId);
        stream.Serialize(ref ActorEntity);
    }

    public override bool IsAccepted(Frame frame) => ItemSlot < InventorySlots && ItemCommandTypeId <= MaxCommandTypeId;

    public override void Execute(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // A slot past the four comes from a bad peer: dropped, never indexed.
        if (ItemSlot >= InventorySlots || !frame.Has<Inventory>(ActorEntity))
            return;
        var item = frame.FindAsset<ItemData>(frame.Get<Inventory>(ActorEntity)._itemSlots_[ItemSlot].itemData.Id);
        switch (ItemCommandTypeId)
        {
            case 0:
                frame.Signals.DropEquippedItem(ActorEntity, item);
                break;
            case 1:
                frame.Signals.UseItem(ActorEntity, item);
                break;
            case 2:
                frame.Signals.SwapItem(ActorEntity, item, ItemSlot);
                break;
            case 3:
                frame.Signals.UpdateMainSlotItem(ActorEntity, item);
                break;
        }
    }
}
