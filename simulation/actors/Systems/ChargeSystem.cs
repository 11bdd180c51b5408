/*
 * Carries each gun's charge through IsCharging, FrameToCharge and IsCharged. OnAim starts it by
 * storing the tick on which it completes, Update marks it charged on exactly that tick, and OnAim
 * or OnShoot ends it through Drop. Completion and loss are announced by OnChargeChange; the start
 * raises no event.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Charges guns while actors keep aiming; releasing the aim or shooting drops the charge.</summary>
public partial class ChargeSystem : SystemMainThreadFilter<Frame, ChargeSystem.ChargeFilter>, ISignalOnAim, ISignalOnShoot
{
    private const int CompletedRadius = 3;
    private const int ReleasedRadius = 5;
    private const int ShotRadius = 2;

    public override bool UseCulling => true;

    public override void Update(Frame frame, ref ChargeFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var charge = ref filter.Charge;
        // Equality makes completion, and its event, happen once.
        if (!charge.IsCharging || charge.IsCharged || frame.Number != charge.FrameToCharge)
            return;
        charge.IsCharged = true;
        RaiseCulled(frame, filter.Entity, true, CompletedRadius);
    }

    public void OnAim(Frame frame, EntityRef entity, QBoolean isAiming)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Charge>(entity) || !frame.TryGet<Inventory>(entity, out var inventory))
            return;
        var weapon = inventory.GetMainWeapon(frame);
        if (weapon == null)
            return;
        ref var charge = ref frame.GetRef<Charge>(entity);
        if (isAiming && !charge.IsCharging)
        {
            if (weapon.canCharge)
                Start(frame, ref charge);
            return;
        }

        // Releasing the aim while a shot is under way keeps the charge, leaving it to OnShoot to
        // drop.
        if (isAiming || !charge.IsCharging || (frame.Has<Actor>(entity) && frame.GetRef<Actor>(entity).Auxiliary.ShotStartFrame != 0))
            return;
        Drop(frame, ref charge);
        RaiseCulled(frame, entity, false, ReleasedRadius);
    }

    public void OnShoot(Frame frame, EntityRef entity, ref Weapon weaponComponent)
    {
        if (!frame.Has<Charge>(entity))
            return;
        Drop(frame, ref frame.GetRef<Charge>(entity));
        frame.Events.OnChargeChange(entity, false);
        RaiseCulled(frame, entity, false, ShotRadius);
    }

    // A charge shorter than one tick completes on the next tick rather than never.
    private static void Start(Frame frame, ref Charge charge)
    {
        var time = frame.FindAsset<ChargeData>(charge.ChargeData.Id)?.TimeToCharge ?? FP.Zero;
        charge.IsCharging = true;
        // Stores the completing tick, not a countdown: 0.5 seconds at 1/32 a tick, started on tick
        // 100, gives 116. Missing ChargeData counts as zero time, hence tick 101.
        charge.FrameToCharge = frame.Number + Math.Max(1, FP.FloorToInt(time / frame.DeltaTime));
    }

    private static void Drop(Frame frame, ref Charge charge)
    {
        // Tested before the flags are cleared; only a completed charge stamps the reset tick, not
        // one broken off early.
        if (charge.IsCharged)
            charge.ChargeResetFrame = frame.Number;
        charge.IsCharging = false;
        charge.FrameToCharge = -1;
        charge.IsCharged = false;
    }

    private static void RaiseCulled(Frame frame, EntityRef entity, bool isCharging, int radius)
    {
        // An entity without a transform is tested for culling at the origin.
        var position = frame.TryGet<Transform2D>(entity, out var transform) ? transform.Position : FPVector2.Zero;
        if (frame.ShowsCulledEvent(position, radius, default))
            frame.Events.OnChargeChange(entity, isCharging);
    }
}
