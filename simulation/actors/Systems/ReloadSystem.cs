/*
 * Works on the weapon's Recharge, where LoadAmount is the filled share of the magazine from 0 to 1
 * and FrameToInitRecharge is the first frame that may refill it. OnShoot lowers the load and sets
 * that frame, Reload adds a little on each tick from then on, and OnWeaponEquipped overwrites the
 * load from the slot. Each change of load is announced through OnAmmoChange.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Refills magazines continuously while the match runs, takes one shot's share on each shot and restores a
/// weapon's remembered load when it comes into hand; the load is mirrored into the item's slot.
/// </summary>
public partial class ReloadSystem : SystemMainThread<Frame>, ISignalOnShoot, ISignalOnWeaponEquipped
{
    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Gates refilling alone; the shoot and equip handlers do not check the match state.
        if (!frame.TryGetSingleton<Match>(out var match) || match.State != MatchState.Started)
            return;
        var walk = new FilterWalk<ReloadFilter>(frame);
        while (walk.Next(out var filter))
            Reload(frame, ref filter);
    }

    public void OnShoot(Frame frame, EntityRef entity, ref Weapon weaponComponent)
    {
        var data = frame.FindAsset<WeaponData>(weaponComponent.WeaponData.Id);
        if (data == null || data.MagazineSize <= 0)
            return;
        ref var recharge = ref weaponComponent.Recharge;
        // A magazine of 4 loses 0.25 a shot, and the clamp stops the load at zero.
        recharge.LoadAmount = FPMath.Clamp(recharge.LoadAmount - FP.One / data.MagazineSize, FP.Zero, FP.One);
        frame.Events.OnAmmoChange(entity, recharge.LoadAmount);
        if (frame.Has<Inventory>(entity))
            frame.GetRef<Inventory>(entity).GetMainSlotRef().LastLoadAmount = recharge.LoadAmount;
        // Each shot overwrites the frame, so steady fire keeps putting the refill off. A delay of
        // 1 at a DeltaTime of 0.0625, shot on frame 100, gives frame 116.
        recharge.FrameToInitRecharge = FP.FloorToInt(data.RechargeDelayAfterShot / frame.DeltaTime + frame.Number);
    }

    // A weapon never held before comes full.
    public void OnWeaponEquipped(Frame frame, EntityRef entity, ref Weapon weaponComponent, ItemSlot slot)
    {
        weaponComponent.Recharge.LoadAmount = slot.LastFrameEquipped != 0 ? slot.LastLoadAmount : FP.One;
        frame.Events.OnAmmoChange(entity, weaponComponent.Recharge.LoadAmount);
    }

    private static void Reload(Frame frame, ref ReloadFilter filter)
    {
        ref var inventory = ref filter.Inventory;
        if (!inventory.HasGunEquipped(frame))
            return;
        ref var weapon = ref filter.Weapon;
        ref var recharge = ref weapon.Recharge;
        // The exact test against one works because the clamp below ends on exactly that value; it
        // also stops events for a full weapon.
        if (recharge.LoadAmount == FP.One || frame.Number < recharge.FrameToInitRecharge || !weapon.WeaponData.IsValid)
            return;
        // Crawling pauses the refill without moving FrameToInitRecharge, so it can resume at once
        // afterwards.
        if (frame.Has<Crawl>(filter.Entity))
            return;
        var data = frame.FindAsset<WeaponData>(weapon.WeaponData.Id);
        // Keeps the division below from meeting zero.
        if (data == null || data.SecondsToFullLoad.RawValue <= 0)
            return;
        // With a DeltaTime of 0.0625 and 2 seconds to full, each tick adds 1/32.
        recharge.LoadAmount = FPMath.Clamp(recharge.LoadAmount + frame.DeltaTime / data.SecondsToFullLoad, FP.Zero, FP.One);
        inventory.GetMainSlotRef().LastLoadAmount = recharge.LoadAmount;
        frame.Events.OnAmmoChange(filter.Entity, recharge.LoadAmount);
    }
}
