/*
 * Answers inventory signals by moving item references between an actor's slots and raising equip,
 * unequip, drop and item events for other handlers. Slot 0 is the hand, so a change there goes
 * along with Unequip or Equip, while the other slots change silently. Swap is shared by the
 * explicit swap and by looting a first weapon. OnActorDeath reaches OnDropInventory through a
 * signal when the match settings ask for it. UseItem and DropEquippedItem leave the slot filled,
 * and UpdateMainSlotItem empties it and moves the next item up.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// Carries out looting, swapping, using and dropping, and the shift after a drop or a use. A used or
/// dropped item stays in its slot: whoever asked follows with an update of the main slot. While the hero
/// inventory is active all of them leave the inventory alone.
/// </summary>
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
    // Each slot is thrown a quarter turn further round.
    private static readonly FP QuarterTurn = 90;

    public void OnDropInventory(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Inventory>(entity) || !frame.Has<Transform2D>(entity))
            return;
        var transform = frame.Get<Transform2D>(entity);
        for (var i = 0; i < Inventory.SlotCount; i++)
        {
            // The reference is fetched anew on each pass, because the signals raised for the
            // previous slot may have changed the inventory. An empty slot is skipped but keeps its
            // angle: with slot 1 empty, slot 2 still throws at 180 degrees.
            ref var slot = ref frame.GetRef<Inventory>(entity).Slot(i);
            if (!slot.HasItem)
                continue;
            var item = frame.FindAsset<ItemData>(slot.itemData.Id);
            var direction = MathExtensions.Rotate(transform.Up, QuarterTurn * i);
            frame.Signals.DropItem(item, new DropItemInfo { Direction = direction, StartPoint = transform.Position });
            if (i > 0)
            {
                // Items outside the hand were not equipped, so emptying the slot is enough and no
                // Unequip is raised.
                Clear(ref slot);
                continue;
            }

            frame.Signals.Unequip(entity, item);

            // Unequip empties the hand only for a weapon; anything else would stay while its copy lies on the ground.
            Clear(ref frame.GetRef<Inventory>(entity).Slot(0));
        }
    }

    public void UseItem(Frame frame, EntityRef owner, ItemData? itemData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (itemData == null || !frame.Has<Inventory>(owner) || frame.Get<Inventory>(owner).heroInventoryActive)
            return;
        // The item type picks the signal, and the cast yields null if the asset is not of the
        // matching class. Types other than these two raise no signal but still reach the event
        // below.
        if (itemData.ItemType == ItemType.Consumable)
            frame.Signals.ConsumeItem(owner, itemData as UsableData);
        else if (itemData.ItemType == ItemType.Placeable)
            frame.Signals.PlaceItem(owner, itemData as PlaceableData);
        frame.Events.OnItemUsed(owner, itemData.ItemName, itemData.AnimationIndex);
    }

    public void DropEquippedItem(Frame frame, EntityRef owner, ItemData? itemData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Inventory>(owner) || frame.Get<Inventory>(owner).heroInventoryActive || !frame.Has<Transform2D>(owner))
            return;
        var transform = frame.Get<Transform2D>(owner);
        // The minus sign throws the item out behind the actor.
        frame.Signals.DropItem(itemData, new DropItemInfo { Direction = -transform.Up, StartPoint = transform.Position });
    }

    public void SwapItem(Frame frame, EntityRef owner, ItemData? itemData, byte itemSlot)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // The slot number comes from the request, so it is checked before it is used as an index;
        // being a byte, it needs no lower bound. The swap goes by this number and not by itemData.
        if (itemSlot >= Inventory.SlotCount || !frame.Has<Inventory>(owner) || frame.Get<Inventory>(owner).heroInventoryActive)
            return;
        Swap(frame, owner, itemSlot);
    }

    public void UpdateMainSlotItem(Frame frame, EntityRef owner, ItemData? itemData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // A hero can neither drop nor use, so there is nothing to replace; clearing would destroy the hero weapon
        // and the shift would destroy the normal main item.
        if (!frame.Has<Inventory>(owner) || frame.Get<Inventory>(owner).heroInventoryActive)
            return;
        // Unequip comes first, while the slot still names the item that its handlers have to take
        // off.
        frame.Signals.Unequip(owner, frame.FindAsset<ItemData>(frame.Get<Inventory>(owner).GetMainSlot().itemData.Id));
        ref var inventory = ref frame.GetRef<Inventory>(owner);
        // Emptying the hand before the check below means that HasItemInInventory answers for what
        // is left. If nothing is left, the hand stays empty and no Equip follows.
        inventory.GetMainSlotRef().itemData = default;
        if (!inventory.HasItemInInventory())
            return;
        // The shift has to come before Equip, which reads its item from the main slot afterwards.
        inventory.UpdateInventory();
        frame.Signals.Equip(owner, frame.FindAsset<ItemData>(inventory.GetMainSlot().itemData.Id));
    }

    public void OnActorDeath(Frame frame, EntityRef killerEntity, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetSingleton<Match>(out var match))
            return;
        // A missing settings asset fails the pattern just as a false flag does, so nothing is
        // dropped. The inventory emptied is that of the damage receiver, not the killer.
        if (frame.FindAsset<MatchSettingsData>(match.MatchSettings.Id) is { DropInventoryWhenDead: true })
            frame.Signals.OnDropInventory(damageInfo.Receiver);
    }

    public void OnLootItem(Frame frame, EntityRef owner, ItemData? data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (data == null || !frame.Has<Inventory>(owner) || !frame.Has<Actor>(owner))
            return;
        ref var inventory = ref frame.GetRef<Inventory>(owner);
        if (inventory.heroInventoryActive)
            return;
        var reference = new AssetRefItemData(data.Guid);
        // Reached when the actor is a hero but the hero inventory is not active yet. The item goes
        // to the separate hero weapon slot, so a full normal inventory does not matter and no
        // OnItemLooted event is raised.
        if (frame.Get<Actor>(owner).IsHero)
        {
            inventory.heroMainWeapon.itemData = reference;
            frame.Signals.Equip(owner, data);
            return;
        }

        if (!inventory.TryGetAvailableSlot(out var free))
            return;
        // A free slot 0 means an empty hand, so an item of any type is equipped at once.
        if (free == 0)
        {
            inventory.Slot(0).itemData = reference;
            frame.Signals.Equip(owner, data);
            frame.Events.OnItemLooted(owner, data, 0);
            return;
        }

        // The hand is taken here. A non-weapon, or a weapon when the inventory already has a gun,
        // is stored without an Equip.
        if (data.ItemType != ItemType.Weapon || inventory.HasGunInInventory(frame))
        {
            inventory.Slot(free).itemData = reference;
            frame.Events.OnItemLooted(owner, data, (byte)free);
            return;
        }

        // The first weapon goes straight into the hand; the item held moves to the free slot.
        var old = frame.FindAsset<ItemData>(inventory.GetMainSlot().itemData.Id);
        // Swap exchanges two filled slots, so the new weapon is stored first. With a consumable in
        // hand and slot 1 free, the weapon enters slot 1, Swap brings it to slot 0 and the
        // consumable ends in slot 1; the two events report slots 0 and 1.
        inventory.Slot(free).itemData = reference;
        Swap(frame, owner, free);
        frame.Events.OnItemLooted(owner, data, 0);
        frame.Events.OnItemLooted(owner, old, (byte)free);
    }

    private static void Swap(Frame frame, EntityRef owner, int itemSlot)
    {
        // Both items are looked up before Unequip, which can empty the hand; mainItem would
        // otherwise be lost before it is written to the other slot.
        var inventory = frame.Get<Inventory>(owner);
        var mainItem = frame.FindAsset<ItemData>(inventory.GetMainSlot().itemData.Id);
        var other = inventory.Slot(itemSlot);
        var otherItem = frame.FindAsset<ItemData>(other.itemData.Id);
        frame.Signals.Unequip(owner, mainItem);
        // The reference is taken after Unequip, so the writes go to the inventory as its handlers
        // left it. The hand's equip frame and load are kept in locals because the lines below
        // overwrite them, and they travel with the item to its new slot.
        ref var current = ref frame.GetRef<Inventory>(owner);
        ref var main = ref current.GetMainSlotRef();
        var (mainFrame, mainLoad) = (main.LastFrameEquipped, main.LastLoadAmount);
        main.itemData = other.itemData;
        main.LastFrameEquipped = other.LastFrameEquipped;
        main.LastLoadAmount = other.LastLoadAmount;
        ref var target = ref current.Slot(itemSlot);
        // An empty hand makes the other slot empty, so swapping then simply moves the stored item
        // into the hand.
        target.itemData = mainItem == null ? default : new AssetRefItemData(mainItem.Guid);
        target.LastFrameEquipped = mainFrame;
        target.LastLoadAmount = mainLoad;
        frame.Signals.Equip(owner, otherItem);
    }

    private static void Clear(ref ItemSlot slot)
    {
        // The load and equip frame go with the item, so the next item put in this slot does not
        // inherit them.
        slot.LastLoadAmount = FP.Zero;
        slot.LastFrameEquipped = 0;
        slot.itemData = default;
    }
}
