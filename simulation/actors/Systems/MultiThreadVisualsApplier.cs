using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// The last system of a tick: turns what the movement, dash and aim systems left in each actor into
/// view events, tells charging whether the actor aims, and draws the local player's aim line.
/// </summary>
public class MultiThreadVisualsApplier : SystemMainThreadFilter<Frame, ActorFilter>
{
    private const int EventRadius = 2;
    private const QueryOptions2D AimLineQuery = QueryOptions2D.HitAll;

    public override bool UseCulling => true;

    public override void Update(Frame frame, ref ActorFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ApplyMovementVisual(frame, ref filter);
        ApplyDashVisual(frame, ref filter);
        ApplyAimVisual(frame, ref filter);
    }

    private static void ApplyMovementVisual(Frame frame, ref ActorFilter filter)
    {
        var entity = filter.Entity;
        var velocity = filter.Actor.Auxiliary.MultiThreadVisualResults.MovementVisual.Velocity;
        if (frame.ShowsCulledEvent(filter.Transform.Position, EventRadius, filter.Actor))
            frame.Events.OnMove(entity, velocity);
    }

    private static void ApplyDashVisual(Frame frame, ref ActorFilter filter)
    {
        if (!filter.Actor.Auxiliary.MultiThreadVisualResults.DashVisual.IsDashing)
            return;
        if (frame.ShowsCulledEvent(filter.Transform.Position, EventRadius, filter.Actor))
            frame.Events.OnDash(filter.Entity);
    }

    private static void ApplyAimVisual(Frame frame, ref ActorFilter filter)
    {
        var entity = filter.Entity;
        var position = filter.Transform.Position;
        var visual = filter.Actor.Auxiliary.MultiThreadVisualResults.AimVisual;
        bool isAiming = visual.IsAiming;
        frame.Signals.OnAim(entity, isAiming);
        var weapon = frame.TryGet<Inventory>(entity, out var inventory) ? inventory.GetMainWeapon(frame) : null;
        if (weapon != null)
        {
            var isManualAiming = isAiming && !visual.IsAutoAim;
            var projectile = frame.FindAsset<ProjectileData>(weapon.ProjectileData.Id);
            if (frame.ShowsCulledEvent(position, EventRadius, filter.Actor))
                frame.Events.OnWeaponAim(entity, isManualAiming, weapon, projectile);
            if (isManualAiming && frame.IsLocalPlayer(filter.Actor.Id))
                RaycastAim(frame, ref filter, weapon);
        }

        if (!frame.ShowsCulledEvent(position, EventRadius, filter.Actor))
            return;
        var magnitude = ActorInputs.Has(frame, entity, filter.Actor) ? ActorInputs.Of(frame, entity, filter.Actor.Id.Slot).AimDirection.SqrMagnitude : FP.Zero;
        frame.Events.OnAim(entity, isAiming, magnitude, visual.AimRotation, visual.ChangeAimRotation);
    }

    /// <summary>The local player's aim line: one ray, or a fan of rays for a spread gun, each ending at its first blocker.</summary>
    private static void RaycastAim(Frame frame, ref ActorFilter filter, WeaponData weapon)
    {
        var entity = filter.Entity;
        var charged = frame.TryGet<Charge>(entity, out var charge) && charge.IsCharged;
        frame.Events.OnStartRaycastAim(entity);
        var up = filter.Transform.Up.Normalized;
        switch (weapon.AimVisualType)
        {
            case AimVisualType.Linear:
                Ray(frame, ref filter, weapon, up);
                break;
            case AimVisualType.Spread:
                Fan(frame, ref filter, weapon, up, charged);
                break;
        }

        frame.Events.OnFinishRaycastAim(entity);
    }

    // One ray per two degrees of the uncharged spread, from -half up to half - step.
    private static void Fan(Frame frame, ref ActorFilter filter, WeaponData weapon, FPVector2 up, bool charged)
    {
        var angle = charged ? weapon.ChargedSpreadAngle : weapon.SpreadAngle;
        var count = (int)(weapon.SpreadAngle.RawValue >> 17);
        if (count < 1)
            return;
        var step = angle / count;
        var half = angle / 2;
        for (var i = 0; i < count; i++)
            Ray(frame, ref filter, weapon, MathExtensions.Rotate(up, step * i - half).Normalized);
    }

    // The line starts inside the actor's own collider, which the kit reports at the start; the actor never blocks its own aim.
    private static void Ray(Frame frame, ref ActorFilter filter, WeaponData weapon, FPVector2 direction)
    {
        var from = filter.Transform.Position;
        var hits = frame.Physics.LinecastAll(from, from + direction * weapon.Range, weapon.AimVisualMask.Bits, AimLineQuery);
        hits.SortByDistance(from);
        for (var i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (!hit.IsStatic && hit.Entity == filter.Entity)
                continue;
            if (hit.IsStatic && (hit.StaticColliderIndex == 0
                || (ObstacleInfo.TryGetObstacleInfo(frame, hit.StaticColliderIndex, out var obstacle) && !obstacle.Enabled)))
                continue;
            frame.Events.OnUpdateHitsRaycastAim(filter.Entity, hit.Point);
            return;
        }

        frame.Events.OnUpdateHitsRaycastAim(filter.Entity, from + direction * (weapon.Range + weapon.PositionOffset.X));
    }
}
