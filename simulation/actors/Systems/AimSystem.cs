/*
 * Decides each tick which way an actor faces and whether it counts as aiming. Update takes one of
 * two paths: while an auto-aim runs, ExecuteAutoAim turns the actor and fires; otherwise StickAim
 * follows the sticks and may hand over to SnapAim, whose target FollowSnapTarget then leads.
 * Progress between ticks lives in the actor's Auxiliary fields, not in the system: the sign of
 * AutoAimStartFrame holds the auto-aim phase, and SnapTarget with SnapStep holds the snap.
 * StickAim has to run before FollowSnapTarget, which reads the target and prediction stored there.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>
/// Turns actors toward their aim stick or movement stick, runs auto-aim and snap aim, and leaves the
/// tick's aim state in each actor for the visuals applier.
/// </summary>
public partial class AimSystem : SystemMainThreadFilter<Frame, ActorFilter>, ISignalLookAt
{
    /// <summary>
    /// Asks for hits of all kinds, because InSight sorts out statics, triggers and the aiming actor
    /// itself.
    /// </summary>
    private const QueryOptions2D LineOfSightQuery = QueryOptions2D.HitAll;

    public override bool UseCulling => true;

    public override void Update(Frame frame, ref ActorFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var actor = ref filter.Actor;
        if (!ActorInputs.Has(frame, filter.Entity, actor))
            return;
        ref var auxiliary = ref actor.Auxiliary;
        ref var input = ref ActorInputs.Of(frame, filter.Entity, actor.Id.Slot);
        // Letting go of the stick ends the snap, so the next aim searches for a target afresh.
        if (actor.Preferences.SnapAim && input.AimDirection.SqrMagnitude.RawValue == 0)
            ResetSnapProperties(ref filter);
        var data = ActorSettings.Aim(frame);
        if (data == null)
            return;
        var weapon = frame.TryGet<Inventory>(filter.Entity, out var inventory) ? inventory.GetMainWeapon(frame) : null;
        var hasGun = weapon != null;

        // A new auto-aim waits until no dash, punch, shot, box opening or earlier auto-aim is in
        // progress, and needs a gun to fire.
        if (input.AutoAim.WasPressed && auxiliary.DashStartFrame == 0 && auxiliary.PunchStartFrame == 0 && auxiliary.ShotStartFrame == 0
            && hasGun && !actor.Properties.IsOpeningBox && auxiliary.AutoAimStartFrame == 0)
            StartAutoAim(frame, ref filter, ref input, data);

        // These defaults stand when neither branch below runs, as during a dash, so the previous
        // tick's aim does not linger in the visuals.
        var aiming = false;
        var autoAim = false;
        var changeRotation = false;
        var aimRotation = FP.Zero;
        if (auxiliary.AutoAimStartFrame != 0)
        {
            // Also runs on the tick that started the auto-aim, so turning begins without a tick of
            // delay.
            ExecuteAutoAim(frame, ref filter, ref input, data);
            aiming = true;
            autoAim = true;
        }
        else if (auxiliary.DashStartFrame == 0 && auxiliary.ShotStartFrame == 0 && !actor.Properties.IsOpeningBox)
        {
            aiming = StickAim(frame, ref filter, ref input, data, weapon);
            // Only a gun leads a target; with no snap target the visuals keep the transform's own
            // rotation.
            if (aiming && hasGun)
                changeRotation = FollowSnapTarget(frame, ref filter, out aimRotation);
        }

        ref var visual = ref auxiliary.MultiThreadVisualResults.AimVisual;
        visual.IsAiming = aiming;
        visual.IsAutoAim = autoAim;
        visual.ChangeAimRotation = changeRotation;
        visual.AimRotation = aimRotation;
    }

    /// <summary>
    /// Signal entry point; CrawlSystem raises it to turn a reviver toward the downed actor. The
    /// work needs no frame, so it goes to the static overload.
    /// </summary>
    public void LookAt(Frame frame, ref Transform2D playerTransform, FPVector2 targetPosition) =>
        LookAt(ref playerTransform, targetPosition);

    /// <summary>Turns the transform at once to face <paramref name="targetPosition"/>.</summary>
    public static void LookAt(ref Transform2D playerTransform, FPVector2 targetPosition) =>
        playerTransform.Rotation = FPMath.FacingRotation((targetPosition - playerTransform.Position).Normalized);

    /// <summary>Clears the snap: no target, no slide under way.</summary>
    public static void ResetSnapProperties(ref ActorFilter filter)
    {
        // Both fields go together: SnapAim takes a zero step as the start of a slide, so a
        // leftover step would make a new target slide from the old start position.
        filter.Actor.Auxiliary.SnapStep = FP.Zero;
        filter.Actor.Auxiliary.SnapTarget = EntityRef.None;
    }

    /// <summary>Picks the nearest enemy or target within reach; without one the actor fires straight ahead at once.</summary>
    public static void StartAutoAim(Frame frame, ref ActorFilter filter, ref Input input, AimData data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(data);
        var position = filter.Transform.Position;
        var found = false;
        var best = FPVector2.Zero;
        // The squared reach is the first bound to beat. With 25, candidates 3 and 4 units away
        // give 9 and 16, so the first wins; one at exactly 5 units is not below 25 and is skipped.
        var bestSqr = data.AutoAimMinSqrDistance;
        var candidates = new FilterWalk<AutoAimTargetFilter>(frame);
        while (candidates.Next(out var candidate))
        {
            if (!IsAutoAimCandidate(frame, ref filter, candidate.Entity))
                continue;
            var sqr = FPVector2.DistanceSquared(candidate.Transform.Position, position);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = candidate.Transform.Position;
                found = true;
            }
        }

        ref var auxiliary = ref filter.Actor.Auxiliary;
        // A positive start frame means still turning, a negative one means the shot has been
        // pressed, and zero means no auto-aim.
        auxiliary.AutoAimStartFrame = frame.Number;
        if (!found)
        {
            // With nothing to turn to, fire is pressed now and the sign flipped, so ExecuteAutoAim
            // only waits out the duration.
            InputButtonPress.Press(ref input.Fire, frame.Number);
            auxiliary.AutoAimStartFrame = -auxiliary.AutoAimStartFrame;
            return;
        }

        // The angle is fixed here once; a target that moves during the turn is not followed.
        auxiliary.AutoAimFinalAngle = FPMath.FacingRotation(best - position);
        filter.Actor.Properties.IsAutoAttacking = true;
    }

    /// <summary>Turns onto the auto-aim target and fires on arrival; ends the auto-aim once its duration has passed.</summary>
    public static void ExecuteAutoAim(Frame frame, ref ActorFilter filter, ref Input input, AimData data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(data);
        ref var auxiliary = ref filter.Actor.Auxiliary;
        // Abs recovers the start tick in either phase, and the start tick counts as 1. Started at
        // 100 and fired, the field holds -100, and tick 109 gives 10.
        var elapsed = frame.Number - Math.Abs(auxiliary.AutoAimStartFrame) + 1;
        if (auxiliary.AutoAimStartFrame > 0)
        {
            ref var rotation = ref filter.Transform.Rotation;
            // The fraction grows with the elapsed ticks. At a speed of 0.25 it is 0.25, 0.5, 0.75
            // and then 1, which covers the whole remaining angle and lets the exact comparison
            // below succeed.
            rotation = FP.Lerp(rotation, auxiliary.AutoAimFinalAngle, data.AutoAimRotationSpeed * elapsed);
            if (rotation == auxiliary.AutoAimFinalAngle)
            {
                InputButtonPress.Press(ref input.Fire, frame.Number);
                // Flipping the sign keeps the fire press from repeating on later ticks.
                auxiliary.AutoAimStartFrame = -auxiliary.AutoAimStartFrame;
            }

            // The duration is not checked while turning, so an auto-aim cannot end before its
            // shot.
            return;
        }

        if (frame.DeltaTime * elapsed >= data.AutoAimDurationTime)
        {
            auxiliary.AutoAimStartFrame = 0;
            filter.Actor.Properties.IsAutoAttacking = false;
        }
    }

    /// <summary>
    /// Locks the aim stick onto an enemy within the cone and in sight, slides onto it and leads it;
    /// false (and no snap) when no target qualifies.
    /// </summary>
    public static bool SnapAim(Frame frame, ref Input input, ref ActorFilter filter, AimData data, FP range)
    {
        // Needs an Inventory with a main weapon on the actor; StickAim checks for the weapon
        // before calling. Each failure clears the snap, so the next tick searches again instead of
        // holding a lost target.
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(data);
        var position = filter.Transform.Position;
        var stick = input.AimDirection;
        ref var auxiliary = ref filter.Actor.Auxiliary;
        EntityRef target;
        FPVector2 targetPosition;
        if (auxiliary.SnapTarget == EntityRef.None)
        {
            // Without a lock the search covers all candidates; with one, only that target is
            // tested again, so a better-placed enemy does not steal the lock.
            if (!FindSnapTarget(frame, ref filter, data, range, stick, out target, out targetPosition))
            {
                ResetSnapProperties(ref filter);
                return false;
            }
        }
        else
        {
            target = auxiliary.SnapTarget;
            if (!KeepsSnapTarget(frame, ref filter, data, range, stick, target, out targetPosition))
            {
                ResetSnapProperties(ref filter);
                return false;
            }
        }

        var weapon = frame.Get<Inventory>(filter.Entity).GetMainWeapon(frame)!;
        if (!InSight(frame, data, weapon, filter.Entity, position, targetPosition, out var seen))
        {
            ResetSnapProperties(ref filter);
            return false;
        }

        var distance = FPVector2.Distance(targetPosition, position);
        var lastPosition = frame.GetRef<Actor>(seen).Auxiliary.LastActorPosition;
        if (targetPosition != lastPosition)
        {
            // Flight time in whole ticks: distance 10 at speed 20 and 30 ticks a second gives 15,
            // so a target moving 0.1 a tick is led by 1.5. Zero speed would divide by zero, and it
            // and Parable weapons take no lead.
            var frames = weapon.AimVisualType == AimVisualType.Parable || weapon.Speed.RawValue == 0
                ? 0
                : FP.FloorToInt(distance * frame.UpdateRate / weapon.Speed);
            auxiliary.SnapPredictedActorPosition = targetPosition + (targetPosition - lastPosition) * frames;
        }

        // First tick of a snap: the slide starts at the point straight ahead, as far away as the
        // target, so the turn begins from the current facing without a jump.
        if (auxiliary.SnapStep.RawValue == 0)
        {
            auxiliary.SnapTarget = target;
            auxiliary.SnapStartPosition = position + filter.Transform.Up * distance;
        }

        // Each tick adds an equal share of the slide. A duration of 0.5 seconds at 32 ticks a
        // second adds 1/16, so the 16th tick reaches one and from then on the actor looks straight
        // at the target.
        auxiliary.SnapStep += FP.One / (data.SnapLerpDuration * frame.UpdateRate);
        var look = auxiliary.SnapStep < FP.One ? FPVector2.Lerp(auxiliary.SnapStartPosition, targetPosition, auxiliary.SnapStep) : targetPosition;
        LookAt(ref filter.Transform, look);
        return true;
    }

    /// <summary>
    /// Returns whether the actor is aiming, and sets the rotation as a side effect in either case.
    /// </summary>
    private static bool StickAim(Frame frame, ref ActorFilter filter, ref Input input, AimData data, WeaponData? weapon)
    {
        var aim = input.AimDirection;
        ref var rotation = ref filter.Transform.Rotation;
        // The threshold is compared with the squared length: a stick pushed to 0.5 counts as 0.25.
        if (aim.SqrMagnitude > data.AxisAimPercentage)
        {
            filter.Actor.Properties.ShotAimMagnitude = aim.SqrMagnitude;
            // SnapAim has already turned the actor when it succeeds; when it fails, the plain turn
            // toward the stick below takes over.
            if (weapon != null && filter.Actor.Preferences.SnapAim && weapon.Range > data.SnapAimMinRange
                && SnapAim(frame, ref input, ref filter, data, weapon.Range))
                return true;
            rotation = FPMath.LerpRadians(rotation, FPMath.FacingRotation(aim), data.AimRotationSpeed);
            return true;
        }

        var movement = input.MovementDirection;
        // The turn toward movement is skipped on the tick fire is pressed, so walking does not
        // swing that shot away from the current facing.
        if (movement.SqrMagnitude.RawValue != 0 && !input.Fire.WasPressed)
            rotation = FPMath.LerpRadians(rotation, FPMath.FacingRotation(movement), data.RotationSpeed);
        return false;
    }

    private static bool FollowSnapTarget(Frame frame, ref ActorFilter filter, out FP aimRotation)
    {
        aimRotation = FP.Zero;
        var target = filter.Actor.Auxiliary.SnapTarget;
        if (target == EntityRef.None)
            return false;
        // Taken before the LookAt below: the visuals get the rotation toward the target, while the
        // transform turns on to the predicted position the shot needs.
        aimRotation = filter.Transform.Rotation;
        if (frame.TryGet<Transform2D>(target, out var targetTransform) && frame.Has<Actor>(target)
            && targetTransform.Position != frame.GetRef<Actor>(target).Auxiliary.LastActorPosition)
            LookAt(ref filter.Transform, filter.Actor.Auxiliary.SnapPredictedActorPosition);
        return true;
    }

    private static bool IsAutoAimCandidate(Frame frame, ref ActorFilter filter, EntityRef candidate)
    {
        // Entities without an Actor have no team or invisibility group to compare, so health and a
        // position are enough.
        if (!frame.Has<Actor>(candidate))
            return true;
        return candidate != filter.Entity && IsVisibleTo(ref filter.Actor, frame.GetRef<Actor>(candidate)) && !Match.CompareTeams(frame, filter.Entity, candidate);
    }

    // Actors are read in place: one is some 5 KB.
    private static bool IsVisibleTo(ref Actor actor, in Actor other) =>
        other.Properties.InvisibilityGroup == 0 || other.Properties.InvisibilityGroup == actor.Properties.InvisibilityGroup;

    /// <summary>
    /// Chooses the candidate closest in angle to the stick, not the nearest: with a cone of 20
    /// degrees, one at 7 beats one at 12 even if it stands farther off. The cone is scaled by the
    /// player's AimAssist preference.
    /// </summary>
    private static bool FindSnapTarget(Frame frame, ref ActorFilter filter, AimData data, FP range, FPVector2 stick, out EntityRef target, out FPVector2 targetPosition)
    {
        var position = filter.Transform.Position;
        // Doubles as the mark for nothing found, which the return value tests.
        var bestAngle = FP.UseableMax;
        var snapAngle = AimAssistLevel.Scale(data.MaxAngleToSnap, filter.Actor.Preferences.AimAssist);
        target = EntityRef.None;
        targetPosition = default;
        var candidates = new FilterWalk<SnapTargetFilter>(frame);
        while (candidates.Next(out var candidate))
        {
            var distance = FPVector2.Distance(candidate.Transform.Position, position);
            if (distance > range || distance < data.SnapAimMinRange || candidate.Entity == filter.Entity
                || !IsVisibleTo(ref filter.Actor, candidate.Actor) || Match.CompareTeams(frame, filter.Entity, candidate.Entity))
                continue;
            var angle = FPMath.Angle(stick, candidate.Transform.Position - position);
            if (angle < snapAngle && angle < bestAngle)
            {
                bestAngle = angle;
                target = candidate.Entity;
                targetPosition = candidate.Transform.Position;
            }
        }

        return bestAngle != FP.UseableMax;
    }

    /// <summary>
    /// Repeats the range and visibility tests with an angle of its own, MinAngleToUnsnap; set wider
    /// than the snapping cone, it stops a lock flickering at the cone's edge. A target that lost
    /// its transform or Actor fails at once.
    /// </summary>
    private static bool KeepsSnapTarget(Frame frame, ref ActorFilter filter, AimData data, FP range, FPVector2 stick, EntityRef target, out FPVector2 targetPosition)
    {
        targetPosition = default;
        if (!frame.TryGet<Transform2D>(target, out var transform) || !frame.Has<Actor>(target))
            return false;
        ref readonly var other = ref frame.GetRef<Actor>(target);
        targetPosition = transform.Position;
        var position = filter.Transform.Position;
        var distance = FPVector2.Distance(targetPosition, position);
        var angle = FPMath.Angle(stick, targetPosition - position);
        var unsnapAngle = AimAssistLevel.Scale(data.MinAngleToUnsnap, filter.Actor.Preferences.AimAssist);
        return distance <= range && distance >= data.SnapAimMinRange && angle <= unsnapAngle && IsVisibleTo(ref filter.Actor, other);
    }

    // Enabled obstacles block; obstacles without a record, collider 0 and triggers do not; the first actor met ends
    // the walk. The line starts inside the aiming actor's own collider, so that actor is passed over.
    private static bool InSight(Frame frame, AimData data, WeaponData weapon, EntityRef self, FPVector2 from, FPVector2 to, out EntityRef seen)
    {
        seen = EntityRef.None;
        var mask = weapon.AimVisualType == AimVisualType.Parable ? data.IgnoreObstaclesAimLayers : data.DefaultAimLayers;
        var hits = frame.Physics.LinecastAll(from, to, mask.Bits, LineOfSightQuery);
        // The order of the hits matters: the first enabled obstacle or first actor decides, and
        // later hits are not looked at.
        for (var i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (hit.IsTrigger || (!hit.IsStatic && hit.Entity == self))
                continue;
            if (hit.IsStatic)
            {
                if (hit.StaticColliderIndex >= 1 && ObstacleInfo.TryGetObstacleInfo(frame, hit.StaticColliderIndex, out var obstacle) && obstacle.Enabled)
                    return false;
                continue;
            }

            if (frame.Has<Actor>(hit.Entity))
            {
                seen = hit.Entity;
                return true;
            }
        }

        // A line that meets no actor counts as not in sight, even with nothing in the way.
        return false;
    }
}
