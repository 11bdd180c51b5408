/*
 * Works out where an actor's circle may go by overlapping it with the world and reading the
 * contacts nearest first. ComputeRawMovement skips what IsPassable lets through, has the first
 * remaining contact steer the move through Block, and sums a push-out over the counted contacts.
 * It only returns an answer; nothing in the frame is moved here.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

public partial class KCCSettings
{
    // A tangent shorter than this (squared, raw) counts as walking straight into the obstacle.
    private const long MinTangentSqrRaw = 7;

    private const QueryOptions2D ContactQuery = QueryOptions2D.HitAll | QueryOptions2D.ComputeDetailedInfo;

    /// <summary>
    /// Where the actor's circle may go from <paramref name="transform"/> in <paramref name="direction"/>: free,
    /// along the nearest blocking contact's tangent, or not at all; with the push-out of every counted contact.
    /// Actors, triggers, the mover itself and disabled obstacles never block.
    /// </summary>
    public KCCMovementData ComputeRawMovement(Frame frame, Transform2D transform, EntityRef entity, FPVector2 direction, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var result = new KCCMovementData
        {
            Type = direction.IsZero ? KCCMovementType.None : KCCMovementType.Free,
            Direction = direction,
        };
        var position = transform.Position;
        var hits = frame.Physics.OverlapCircle(position, Radius, layerMask, ContactQuery);
        // Passable hits do not use up this budget, so triggers or other actors crowding the circle
        // cannot hide a wall behind them.
        var budget = Math.Min(MaxContacts, hits.Count);
        if (hits.Count > 0)
            hits.SortByDistance(position);
        var first = true;
        for (var i = 0; i < hits.Count && budget >= 1; i++)
        {
            var hit = hits[i];
            var other = hit.IsStatic ? EntityRef.None : hit.Entity;
            if (IsPassable(frame, hit, other, entity))
                continue;
            var away = position - hit.Point;
            // Negative while the contact point lies inside the circle: with radius 0.5 and a point
            // 0.3 away, depth is -0.2 and the correction grows by 0.2 away from the point.
            var depth = away.Magnitude - Radius;
            // An entity whose centre is nearer than three quarters of the radius gets a fixed
            // depth of two radii, a stronger push than its contact point could give.
            if (other != EntityRef.None && frame.Exists(other) && frame.TryGet<Transform2D>(other, out var otherTransform)
                && FPVector2.Distance(otherTransform.Position, position) < Radius * FP.FromRaw(FP.Raw.ThreeQuarters))
                depth = Radius * -2;
            var normal = away.Normalized;
            if (first && !direction.IsZero)
                Block(ref result, direction, normal, depth);
            // Cleared even when Block left the move free, so a farther contact adds push-out but
            // never steers.
            first = false;
            result.Correction += normal * -depth;
            budget--;
        }

        return result;
    }

    private static bool IsPassable(Frame frame, in Hit2D hit, EntityRef other, EntityRef mover)
    {
        if (hit.IsTrigger)
            return true;
        if (other != EntityRef.None)
            return other == mover || frame.Has<Actor>(other);
        // A static collider without an obstacle record blocks.
        return ObstacleInfo.TryGetObstacleInfo(frame, hit.StaticColliderIndex, out var obstacle) && !obstacle.Enabled;
    }

    private static void Block(ref KCCMovementData result, FPVector2 direction, FPVector2 normal, FP depth)
    {
        // Under 90 degrees the actor is already leaving the contact, so the move stays free and no
        // penetration is recorded.
        var angle = FPMath.RadiansSkipNormalize(direction.Normalized, normal);
        if (angle < FP.PiOver2)
            return;
        // Removes the part of the direction that runs along the normal: (1, 0) against normal
        // (-0.6, 0.8) leaves (0.64, 0.48), normalized to (0.8, 0.6).
        var tangent = direction - normal * FPVector2.Dot(direction, normal);
        if (tangent.SqrMagnitude.RawValue < MinTangentSqrRaw)
        {
            result.Type = KCCMovementType.None;
            result.Direction = FPVector2.Zero;
        }
        else
        {
            result.Type = KCCMovementType.Tangent;
            result.Direction = tangent.Normalized;
        }

        result.MaxPenetration = FP.Abs(depth);
    }
}
