/*
 * A punch lives in PunchStartFrame: the positive start frame while the first hit is pending, its
 * negative while the second is, and zero when there is none. Update checks cool-down and button,
 * may call StartPunch, then compares the pending hit's tick with the current frame. On a match it
 * runs ApplyPunch and moves the field on. ApplyPunch has NearestStatic set a distance to beat,
 * lets NearestEnemy try to beat it, and sends at most one damage signal.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>
/// A press of the punch button starts two hits at fixed times from the start; each strikes the nearest enemy
/// in a box ahead, or else the nearest standing static target, and a cool-down follows the second.
/// </summary>
public partial class PunchSystem : SystemMainThreadFilter<Frame, ActorFilter>, ISignalOnRespawn
{
    /// <summary>
    /// Passed to the culling test for the punch event; the hit area comes from PunchData instead.
    /// </summary>
    private const int PunchRadius = 2;
    /// <summary>
    /// Marks that no distance has been found yet. NearestEnemy skips its comparison while best
    /// holds this value, so the first enemy that passes the other tests is taken.
    /// </summary>
    private static readonly FP NoStaticTarget = FP.FromRaw(int.MaxValue);

    /// <summary>Extra reach granted against actors.</summary>
    private readonly FP _hitActorCompensationFactor = FP.FromRaw(16384);

    public override void Update(Frame frame, ref ActorFilter filter)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var data = frame.FindAsset<PunchData>(frame.RuntimeConfig.PunchData.Id);
        if (data == null)
            return;
        ref var actor = ref filter.Actor;
        ref var auxiliary = ref actor.Auxiliary;
        // The comparison is strict: with a DeltaTime of 0.0625, a delay of 0.5 and an end at frame
        // 100, frame 108 gives exactly 0.5 and is refused, and frame 109 passes.
        var cooled = frame.DeltaTime * (frame.Number - auxiliary.PunchEndFrame) > data.PunchDelay;
        // PunchEndFrame does not move until the second hit, so cooled stays true during a punch. A
        // tick that enters this block without a press returns before the hit check, so pending
        // hits depend on IsDemanding keeping the block closed.
        if (!ActorExtensions.IsDemanding(actor) && cooled && !actor.IsHero)
        {
            var pressed = ActorInputs.Has(frame, filter.Entity, actor) && ActorInputs.Of(frame, filter.Entity, actor.Id.Slot).Punch.WasPressed;
            if (!pressed)
                return;
            StartPunch(frame, ref filter);
        }

        var start = auxiliary.PunchStartFrame;
        if (start == 0)
            return;
        // Both times count from the same start. A start of 100 makes the first hit use Punch1Time
        // from 100 and leave -100; the second then uses Punch2Time from 100 again and leaves 0.
        var (time, origin, next) = start > 0 ? (data.Punch1Time, start, -start) : (data.Punch2Time, -start, 0);
        // Rounds down to a whole tick: a time of 0.28 with a DeltaTime of 0.0625 and origin 100
        // gives 104.48, so the hit falls on frame 104 and on no other.
        var hitTick = FP.FloorToInt(time / frame.DeltaTime + origin);
        if (hitTick != frame.Number)
            return;
        ApplyPunch(frame, ref filter, data);
        auxiliary.PunchStartFrame = next;
        // The cool-down starts on the second hit's tick, whether or not that hit struck anything.
        if (next == 0)
            auxiliary.PunchEndFrame = frame.Number;
    }

    public void OnRespawn(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.Has<Actor>(entity))
            return;
        ref var auxiliary = ref frame.GetRef<Actor>(entity).Auxiliary;
        // Zeroing both fields drops a pending hit and makes the cool-down count from frame 0.
        auxiliary.PunchEndFrame = 0;
        auxiliary.PunchStartFrame = 0;
    }

    private static void StartPunch(Frame frame, ref ActorFilter filter)
    {
        // Stored whatever the culling test says, so a hidden event does not change the punch
        // itself.
        filter.Actor.Auxiliary.PunchStartFrame = frame.Number;
        if (frame.ShowsCulledEvent(filter.Transform.Position, PunchRadius, default))
            frame.Events.OnPunch(filter.Entity);
    }

    private void ApplyPunch(Frame frame, ref ActorFilter filter, PunchData data)
    {
        var position = filter.Transform.Position;
        var up = filter.Transform.Up;
        // Moves the box ahead by the puncher's own radius: a maximum distance of 2 and a radius of
        // 0.5 put its centre 1.5 in front.
        var centre = position + up * (data.PunchMaxDistance / 2 + filter.Collider.Shape.Radius);
        var extents = new FPVector2(data.HitBoxWidth, data.PunchMaxDistance);
        var (best, staticId) = NearestStatic(frame, data, centre, filter.Transform.Rotation, extents, position);
        // Must follow the static search, because it reads best as the distance to beat and resets
        // staticId to -1 when an enemy wins. At most one of target and staticId is therefore set
        // afterwards.
        var target = NearestEnemy(frame, ref filter, data, position, up, ref best, ref staticId);
        var damage = (FP)data.PunchDamage;
        if (staticId != -1)
        {
            frame.Signals.ApplyDamage(Punch(filter.Entity, EntityRef.None, staticId, damage, 0));
            return;
        }

        if (target != EntityRef.None)
            frame.Signals.ApplyDamage(Punch(filter.Entity, target, -1, damage, data.Guid.Value));
    }

    // Obstacles already destroyed do not count; the first found wins a tie.
    private static (FP Best, int StaticId) NearestStatic(Frame frame, PunchData data, FPVector2 centre, FP rotation, FPVector2 extents, FPVector2 position)
    {
        var best = NoStaticTarget;
        var staticId = -1;
        var hits = frame.Physics.OverlapBox(centre, rotation, extents, data.PunchStaticTargets.Bits, QueryOptions2D.HitStatics | QueryOptions2D.ComputeDetailedInfo);
        foreach (var hit in hits.AsSpan())
        {
            if (!hit.IsStatic)
                continue;
            // A collider without obstacle info still counts as a target.
            if (ObstacleInfo.TryGetObstacleInfo(frame, hit.StaticColliderIndex, out var obstacle) && !obstacle.Enabled)
                continue;
            // Measured to the point of contact, so a long collider is judged by where it was hit
            // rather than by its centre.
            var squared = FPVector2.DistanceSquared(hit.Point, position);
            if (staticId != -1 && squared >= best)
                continue;
            best = squared;
            staticId = hit.StaticColliderIndex;
        }

        return (best, staticId);
    }

    // The nearest qualifying enemy, a later one winning a tie; any enemy nearer than the nearest static target takes precedence.
    private EntityRef NearestEnemy(Frame frame, ref ActorFilter filter, PunchData data, FPVector2 position, FPVector2 up, ref FP best, ref int staticId)
    {
        // Enemies are judged by distance and facing, not by the box used for static targets.
        var radius = ActorSettings.Controller(frame).Radius;
        // Reach runs from centre to centre, hence two radii: a maximum distance of 2 and a radius
        // of 0.5 give 3 before the compensation.
        var maxReach = data.PunchMaxDistance + radius * 2 + _hitActorCompensationFactor;
        var teams = Match.HasTeams(frame);
        var target = EntityRef.None;
        var candidates = new FilterWalk<TargetFilter>(frame);
        while (candidates.Next(out var candidate))
        {
            if (candidate.Entity == filter.Entity || (teams && candidate.Actor.TeamId == filter.Actor.TeamId))
                continue;
            var offset = candidate.Transform.Position - position;
            var squared = FPVector2.DistanceSquared(candidate.Transform.Position, position);
            // An enemy exactly as far as the static target passes and wins. The enemy is measured
            // to its centre, the static target to its hit point.
            if (best < NoStaticTarget && squared > best)
                continue;
            var distance = FPMath.Sqrt(squared);
            if (distance > maxReach)
                continue;
            // Within one radius facing is ignored. Beyond it the offset is not normalised, so the
            // threshold is a length along up: facing (0, 1), an offset of (1.5, 0.2) scores 0.2.
            if (distance > radius && FPVector2.Dot(up, offset) < data.MinDotProductHitActor)
                continue;
            target = candidate.Entity;
            best = squared;
            staticId = -1;
        }

        return target;
    }

    /// <summary>
    /// Callers fill one kind of target and blank the other: EntityRef.None goes with a static id,
    /// and -1 goes with an actor.
    /// </summary>
    private static DamageInfo Punch(EntityRef puncher, EntityRef target, int staticId, FP damage, long generator) => new()
    {
        DamageSenderType = DamageSenderType.Any,
        DamageType = DamageType.Normal,
        SceneObjectId = staticId,
        Receiver = target,
        Sender = puncher,
        Damage = damage,
        GeneratorDataAssetGUID = generator,
    };
}
