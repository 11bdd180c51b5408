using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>
/// Takes items into the hand and puts them away: a weapon goes into the actor's weapon and leaves the
/// main slot when put away, stamped with the frame and its load; any other item only tells the client.
/// </summary>
public class EquipmentSystem : SystemSignalsOnly<Frame>, ISignalEquip, ISignalUnequip
{
    public void Equip(Frame frame, EntityRef owner, ItemData? itemData)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // A swap with an empty slot brings nothing into the hand.
        if (itemData == null)
            return;
        if (itemData is WeaponData weapon && itemData.ItemType == ItemType.Weapon && frame.Has<Weapon>(owner) && frame.Has<Inventory>(owner))
        {
            ref var component = ref frame.GetRef<Weapon>(owner);
            component.WeaponData = new AssetRefWeaponData(weapon.Guid);
            frame.Signals.OnWeaponEquipped(owner, ref component, frame.Get<Inventory>(owner).GetMainSlot());
            frame.Events.OnWeaponEquipped(owner, weapon, frame.FindAsset<ProjectileData>(weapon.ProjectileData.Id));
            if (weapon.HasEquipAction)
                frame.FindAsset<EquipActionData>(weapon.EquipActionData.Id)?.EquipAction(frame, owner);
        }

        frame.Events.OnItemEquippedChanged(owner, true, itemData);
    }

    public void Unequip(Frame frame, EntityRef owner, ItemData? itemData)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // An already empty hand has nothing to put away.
        if (itemData == null)
            return;
        if (itemData.ItemType == ItemType.Weapon && frame.Has<Weapon>(owner) && frame.Has<Inventory>(owner))
        {
            ref var component = ref frame.GetRef<Weapon>(owner);
            var held = frame.FindAsset<WeaponData>(component.WeaponData.Id);
            frame.Events.OnWeaponAim(owner, false, held, held == null ? null : frame.FindAsset<ProjectileData>(held.ProjectileData.Id));
            ref var main = ref frame.GetRef<Inventory>(owner).GetMainSlotRef();
            main.LastFrameEquipped = frame.Number;
            main.LastLoadAmount = component.Recharge.LoadAmount;
            main.itemData = default;
            component.WeaponData = default;
            if (held is { HasEquipAction: true })
                frame.FindAsset<EquipActionData>(held.EquipActionData.Id)?.UnequipAction(frame, owner);
        }

        frame.Events.OnItemEquippedChanged(owner, false, itemData);
    }
}
