/*
 * Turns a fire press into a timed series of projectile rows. StartShot writes two ticks into the
 * actor's Auxiliary state: ShotStartFrame, when the next row is due, and ShotTotalFrames, after
 * which the shot is over. Update compares the current tick with both, for one actor per call. A
 * due row passes through SpawnBullet, which picks the pattern, to FireSingle, which fills one slot
 * of the actor's projectile table. Nothing is kept in the system itself, so all that a shot needs
 * between ticks lives in components.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// Starts a shot on the fire button's press when the actor may shoot and has ammunition, then spawns the
/// shot's rows over the following ticks in the gun's pattern and keeps the actor busy until the shot ends.
/// </summary>
public class WeaponSystem : SystemMainThreadFilter<Frame, ActorWeaponFilter>, ISignalOnRespawn
{
    /// <summary>
    /// The two radii only decide whether events are raised; signals and projectiles do not depend
    /// on them.
    /// </summary>
    private const int ShotRadius = 2;
    private const int MuzzleRadius = 5;
    /// <summary>
    /// Raw values carry 16 fractional bits: 1143 / 65536 is about 0.01744, π / 180 cut to that
    /// precision.
    /// </summary>
    private static readonly FP DegreesToRadians = FP.FromRaw(1143);
    /// <summary>
    /// 98304 / 65536 = 1.5.
    /// </summary>
    private static readonly FP ChargedDamageFactor = FP.FromRaw(98304);

    public override void Update(Frame frame, ref ActorWeaponFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var actor = ref filter.Actor;
        var pressed = ActorInputs.Has(frame, filter.Entity, actor) && ActorInputs.Of(frame, filter.Entity, actor.Id.Slot).Fire.WasPressed;
        var mayStart = !ActorExtensions.IsDemanding(actor) && filter.Inventory.HasGunEquipped(frame);
        var data = frame.FindAsset<WeaponData>(filter.Weapon.WeaponData.Id);
        if (data == null)
            return;
        if (mayStart)
        {
            // Rows and cleanup below are reached only on a starting tick or while mayStart is
            // false, so an actor in mid-shot has to count as demanding.
            if (!pressed)
                return;
            if (filter.Weapon.Recharge.CountAmmo(data.MagazineSize) == 0)
            {
                if (frame.ShowsCulledEvent(filter.Transform.Position, ShotRadius, default))
                    frame.Events.OnNoAmmoShoot(filter.Entity);
                return;
            }

            StartShot(frame, data, ref filter);
        }

        ref var auxiliary = ref actor.Auxiliary;
        // StartShot has just set this to the current tick, so the first row leaves on the tick of
        // the press.
        if (frame.Number == auxiliary.ShotStartFrame)
        {
            SpawnBullet(frame, data, ref filter);
            // With 3 rows, a row delay of 4, ShotDelayFrames 10 and a start at tick 100, the total
            // is 118. Rows leave at 100, 104 and 108; at 108 the sum is 118, no longer below the
            // total, so no further row is set.
            if (auxiliary.ShotStartFrame + data.ShotDelayFrames < auxiliary.ShotTotalFrames)
                auxiliary.ShotStartFrame = frame.Number + RowDelay(frame, data);
        }

        // A total of 0 means no shot is running. Resetting the step lets the next alternating shot
        // begin its order anew.
        if (auxiliary.ShotTotalFrames != 0 && frame.Number > auxiliary.ShotTotalFrames)
        {
            auxiliary.ShotStartFrame = 0;
            auxiliary.ShotTotalFrames = 0;
            filter.Weapon.currentBulletStep = 0;
        }
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(entity))
            return;
        // Drops a shot cut short, so that none of its remaining rows leaves after the respawn.
        ref var auxiliary = ref frame.GetRef<Actor>(entity).Auxiliary;
        auxiliary.ShotStartFrame = 0;
        auxiliary.ShotTotalFrames = 0;
    }

    /// <summary>
    /// Whole ticks, floored: 0.3 s at 1/16 s a tick is 4.8, so 4. The end tick and the row schedule
    /// must both use this value to agree.
    /// </summary>
    private static int RowDelay(Frame frame, WeaponData data) => FP.FloorToInt(data.DelayBetweenRows / frame.DeltaTime);

    private static void StartShot(Frame frame, WeaponData data, ref ActorWeaponFilter filter)
    {
        ref var actor = ref filter.Actor;
        var tick = frame.Number;
        actor.Auxiliary.ShotStartFrame = tick;
        actor.Auxiliary.ShotTotalFrames = tick + data.ShotDelayFrames + (data.Rows == 1 ? 0 : RowDelay(frame, data) * (data.Rows - 1));
        // A charge reset on this very tick still counts, and charged wins over auto fire. The type
        // is stored before the signal goes out and is read again by each later row.
        var charged = filter.Charge.ChargeResetFrame == tick || filter.Charge.IsCharged;
        actor.Properties.DamageType = charged ? DamageType.Critical : actor.Properties.IsAutoAttacking ? DamageType.AutoFire : DamageType.Normal;
        frame.Signals.OnShoot(filter.Entity, ref filter.Weapon);
        if (frame.ShowsCulledEvent(filter.Transform.Position, ShotRadius, default))
            frame.Events.OnShoot(filter.Entity, data.ItemName);
    }

    private static void SpawnBullet(Frame frame, WeaponData data, ref ActorWeaponFilter filter)
    {
        // Without projectile data the row is skipped, but the shot's timing runs on.
        var projectileData = frame.FindAsset<ProjectileData>(data.ProjectileData.Id);
        if (projectileData == null)
            return;
        var rotation = filter.Transform.Rotation;
        switch (data.WeaponType)
        {
            // One projectile a row; a burst comes from the row count alone.
            case WeaponType.Manual:
            case WeaponType.Burst:
                FireSingle(frame, projectileData, data, ref filter, rotation, false);
                break;
            case WeaponType.Spread:
                SpawnSpread(frame, projectileData, data, ref filter, rotation);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(data), data.WeaponType, $"Weapon '{data.Name}' has no firing pattern {data.WeaponType}.");
        }
    }

    // A fan runs from −spread/2 to +spread/2 around the facing; an alternating gun fires one angle of its order per row.
    private static void SpawnSpread(Frame frame, ProjectileData projectileData, WeaponData data, ref ActorWeaponFilter filter, FP rotation)
    {
        var spread = (filter.Actor.Properties.DamageType == DamageType.Critical ? data.ChargedSpreadAngle : data.SpreadAngle) * DegreesToRadians;
        var start = -(spread / 2);
        if (data.AlternateAngle)
        {
            // With a spread of 30 degrees and the order 0, 2, 1, the angle is 10 and the rows
            // leave at −15, +5 and −5. The step lives in the weapon because each row is a separate
            // tick.
            var order = data.BulletOrder;
            ref var step = ref filter.Weapon.currentBulletStep;
            if (order.Count == 0 || step >= data.Rows)
                return;
            var angle = spread / order.Count;
            var k = order[step % order.Count];
            FireSingle(frame, projectileData, data, ref filter, rotation + (angle * k + start), step == 0);
            step += 1;
            return;
        }

        // Loading refuses fans of fewer than two; a single projectile would divide by zero here.
        var count = data.ProjectilesPerRow;
        if (count < 2)
            return;
        // Five projectiles over 40 degrees are 10 apart, from −20 to +20; only the first asks for
        // the muzzle effect.
        var between = spread / (FP)(count - 1);
        for (var i = 0; i < count; i++)
            FireSingle(frame, projectileData, data, ref filter, rotation + (between * i + start), i == 0);
    }

    private static void FireSingle(Frame frame, ProjectileData projectileData, WeaponData data, ref ActorWeaponFilter filter, FP rotation, bool executeShootFX)
    {
        ref var actor = ref filter.Actor;

        // A full table refuses the projectile, the same way on every peer.
        var index = Projectile.Create(ref actor);
        if (index < 0)
            return;
        ref var status = ref actor.actorStatus;
        var damage = data.Damage;
        var range = data.Range;
        if (status.statusModifier.Damage > FP.Zero)
            damage += status.GetValueModifiedByDamage(damage);
        if (status.statusModifier.Range > FP.Zero)
            range += status.GetValueModifiedByRange(range);
        // Applied after the modifier, so it scales the bonus too: 100 plus 20 becomes 180.
        if (actor.Properties.DamageType == DamageType.Critical && data.ChargeType == ChargeType.Damage)
            damage *= ChargedDamageFactor;

        ref var slot = ref actor.Projectiles[index];
        // PositionOffset.X is a distance along the actor's facing and PositionOffset.Y a height.
        // The facing is the actor's, not the projectile's, so a whole fan starts from one point.
        var up = FPVector2.Normalize(filter.Transform.Up);
        var position = filter.Transform.Position + new FPVector2(up.X * data.PositionOffset.X, up.Y * data.PositionOffset.X);
        slot.Transform2D.Position = position;
        slot.Transform2D.Rotation = rotation;
        slot.Transform2DVertical.Position = data.PositionOffset.Y;
        ref var projectile = ref slot.Projectile;
        projectile.ProjectileData = projectileData;
        projectile.RangeMultiplier = actor.Properties.ShotAimMagnitude;
        projectile.Owner = filter.Entity;
        projectile.OriginPosition = position;
        projectile.DamageType = actor.Properties.DamageType;
        projectile.Speed = data.Speed;
        projectile.Range = range;
        projectile.Damage = damage;
        projectile.WeaponDataAssetGUID = data.Guid.Value;
        // Raised after the slot is filled, since the visual position is computed from it.
        frame.Events.OnProjectileCreated(filter.Entity, slot.UID, Projectile.ConvertToVisualPosition(slot), new Transform2D { Rotation = rotation }.Up, projectileData);
        if (executeShootFX && frame.ShowsCulledEvent(filter.Transform.Position, MuzzleRadius, default))
            frame.Events.OnFXSpawned(frame.FindAsset<FXData>(projectileData.FireFX.Id), position, EntityRef.None, 0, false, FP.Zero);
    }
}
