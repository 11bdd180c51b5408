using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Signals;

namespace Sim;

/// <summary>
/// Moves every live projectile of every actor once per tick, tests it for hits first and hands hits and
/// arrivals to its asset's hit action.
/// </summary>
public partial class ProjectileSystem : SystemMainThread<Frame>, ISignalOnComponentRemoved<Actor>
{
    private const int PositionRadius = 2;

    // Below this squared step (about 0.01) a projectile is never hit-tested.
    private const long SlowStepSquaredRaw = 656;

    // A hit action may query the physics again, which reuses the query's hits: the test walks its own copy.
    private Hit2D[] _hits = new Hit2D[16];

    public override void Update(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var walk = new FilterWalk<OwnerFilter>(frame);
        while (walk.Next(out var filter))
        {
            // Most of an actor's slots are empty: they are passed over here rather than behind a call each. The
            // slots are read in place, so one emptied or filled by an earlier slot's hit is seen as it is now.
            var slots = filter.Actor.Projectiles;
            for (var i = 0; i < Projectile.SlotCount; i++)
            {
                if (slots[i].IsAlive)
                    Advance(frame, ref filter, i);
            }
        }
    }

    public void OnRemoved(FrameBase frame, EntityRef entity, ref Actor component)
    {
        var game = (Frame)frame;
        var slots = component.Projectiles;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].IsAlive)
                game.Events.OnProjectileDestroyed(entity, slots[i].UID);
        }
    }

    private void Advance(Frame frame, ref OwnerFilter filter, int index)
    {
        ref var slot = ref filter.Actor.Projectiles[index];
        if (!slot.IsAlive)
            return;
        if (!slot.Projectile.IgnoreTravelCollision && DetectCollision(frame, slot))
            return;
        var data = frame.FindAsset<ProjectileData>(slot.Projectile.ProjectileData.Id);
        if (data == null)
        {
            Projectile.Destroy(frame, slot);
            frame.Events.OnProjectileDestroyed(filter.Entity, (byte)index);
            return;
        }

        var arrived = Travel(frame, ref slot, data);
        if (frame.ShowsCulledEvent(slot.Transform2D.Position, PositionRadius, filter.Actor))
            frame.Events.OnProjectilePositionUpdated(filter.Entity, slot.UID, Projectile.ConvertToVisualPosition(slot));
        if (arrived)
            data.ProjectileAction(frame, slot, false, slot.Projectile.IsCritical, EntityRef.None, -1);
    }

    /// <summary>Moves the slot one tick along its travel; true when it arrived.</summary>
    public static bool Travel(Frame frame, ref ProjectileEntity projectileEntity, ProjectileData projectileData)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(projectileData);
        ref var projectile = ref projectileEntity.Projectile;
        ref var transform = ref projectileEntity.Transform2D;
        switch (projectileData.TravelType)
        {
            case ProjectileTravel.Horizontal:
                transform.Position += transform.Up * frame.DeltaTime * projectile.Speed;
                return FPVector2.Distance(transform.Position, projectile.OriginPosition) > projectile.Range;
            case ProjectileTravel.Vertical:
                projectileEntity.Transform2DVertical.Position -= projectile.Speed * frame.DeltaTime;
                return projectileEntity.Transform2DVertical.Position.RawValue < 1;
            case ProjectileTravel.Curve:
                projectile.CurveTimer += FPMath.Clamp(projectile.Speed * frame.DeltaTime, FP.Zero, FP.One);
                var start = projectile.OriginPosition;
                var end = start + transform.Up * projectile.Range * projectile.RangeMultiplier;
                var jumpPower = projectile.RangeMultiplier.RawValue >= 1 ? (FP)3 / projectile.RangeMultiplier : (FP)3;
                var point = ArcTween.ArcJump(start, end, jumpPower, projectile.CurveTimer);
                transform.Position = new FPVector2(point.X, point.Z);
                projectileEntity.Transform2DVertical.Position = point.Y;
                return projectile.CurveTimer.RawValue > 65535;
            default:
                throw new ArgumentOutOfRangeException(nameof(projectileData), projectileData.TravelType, $"Projectile '{projectileData.Name}' has no travel {projectileData.TravelType}.");
        }
    }

    /// <summary>Tests a copy of the slot against what it overlaps, nearest first; true when a hit ended it this tick.</summary>
    public bool DetectCollision(Frame frame, ProjectileEntity projectileEntity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<ProjectileData>(projectileEntity.Projectile.ProjectileData.Id);
        if (data == null)
            return false;
        var position = projectileEntity.Transform2D.Position;
        var next = position + projectileEntity.Transform2D.Up * frame.DeltaTime * projectileEntity.Projectile.Speed;
        if (FPVector2.DistanceSquared(position, next).RawValue < SlowStepSquaredRaw)
            return false;
        var query = frame.Physics.OverlapCircle(position, data.Size, data.Targets.Bits, QueryOptions2D.HitAll | QueryOptions2D.ComputeDetailedInfo | QueryOptions2D.NoVerticalLimit);
        query.SortByDistance(position);
        var count = query.Count;
        if (count == 0)
            return false;
        if (_hits.Length < count)
            Array.Resize(ref _hits, Math.Max(count, _hits.Length * 2));
        query.AsSpan().CopyTo(_hits);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.IsStatic ? HitStatic(frame, data, projectileEntity, hit) : HitEntity(frame, data, projectileEntity, hit.Entity))
                return true;
        }

        return false;
    }

    private static bool HitStatic(Frame frame, ProjectileData data, ProjectileEntity slot, Hit2D hit)
    {
        var colliderId = hit.StaticColliderIndex;
        var position = slot.Transform2D.Position;
        var hasObstacle = ObstacleInfo.TryGetObstacleInfo(frame, colliderId, out var obstacle);
        var hasGrass = GrassInfo.TryGetGrassInfo(frame, colliderId, out var grass);
        if (!hasObstacle && !hasGrass)
            RaiseFX(frame, FXKey.ObstacleHit, position);

        // A destroyed obstacle or cut grass no longer stops projectiles.
        if ((hasObstacle && !obstacle.Enabled) || (hasGrass && !grass.Enabled))
            return false;
        var transpose = data.TransposeLayers.Contains(hit.Layer);
        if (hasObstacle)
            RaiseFX(frame, obstacle.HitFX, position);
        data.ProjectileAction(frame, slot, transpose, slot.Projectile.IsCritical, EntityRef.None, colliderId);

        // A transposed collider is acted on and passed.
        return !transpose;
    }

    private static bool HitEntity(Frame frame, ProjectileData data, ProjectileEntity slot, EntityRef entity)
    {
        var owner = slot.Projectile.Owner;
        if (entity == EntityRef.None || (!frame.Has<Health>(entity) && !frame.Has<DropBox>(entity)))
            return false;
        if (entity.Index == owner.Index || Match.CompareTeams(frame, owner, entity))
            return false;
        data.ProjectileAction(frame, slot, false, slot.Projectile.IsCritical, entity, -1);
        return true;
    }

    private static void RaiseFX(Frame frame, FXKey key, FPVector2 position)
    {
        var fx = frame.FindAsset<FXDatabase>(frame.RuntimeConfig.FXDatabase.Id)?.GetFxDataByKey(frame, key);
        frame.Events.OnFXSpawned(fx, position, EntityRef.None, 0, false, FP.Zero);
    }
}
