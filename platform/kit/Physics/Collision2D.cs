/*
 * Answers the geometric questions behind the physics queries and the trigger step, without keeping
 * any state. Overlaps picks a test by the two shape types, Segment does the same for a line, and
 * Contact adds a point and normal for a detailed overlap hit. Tests of a circle, point or line
 * against a box first turn the other side into the box's own axes, where the box is a plain range
 * per axis, and turn any normal back to world axes at the end. A collider without a shape overlaps
 * nothing and is missed by segments.
 */
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Kit.Physics;

/// <summary>Exact fixed-point overlap and segment tests of circles and boxes. Touching counts as overlapping.</summary>
internal static class Collision2D
{
    public static bool Overlaps(in ColliderPose2D a, in ColliderPose2D b)
    {
        var ta = a.Shape.Type;
        var tb = b.Shape.Type;
        if (ta == ShapeType2D.Circle && tb == ShapeType2D.Circle)
        {
            // Squares are compared so no root is needed. Radii 1 and 2 with centres 3 apart give 9
            // <= 9, a touch.
            var reach = a.Shape.Radius + b.Shape.Radius;
            return FPVector2.DistanceSquared(a.Position, b.Position) <= reach * reach;
        }

        if (ta == ShapeType2D.Circle && tb == ShapeType2D.Box)
            return CircleBox(a.Position, a.Shape.Radius, b);
        if (ta == ShapeType2D.Box && tb == ShapeType2D.Circle)
            return CircleBox(b.Position, b.Shape.Radius, a);
        if (ta == ShapeType2D.Box && tb == ShapeType2D.Box)
            return BoxBox(a, b);
        return false;
    }

    private static bool CircleBox(FPVector2 centre, FP radius, in ColliderPose2D box)
    {
        // The clamped centre is the box point nearest to the circle. With extents (2, 1) and a
        // local centre (3, 1) it is (2, 1), so a circle of radius 1 just touches. A centre inside
        // the box clamps to itself, giving distance zero.
        var local = box.ToLocal(centre - box.Position);
        var clamped = Clamp(local, box.Shape.Extents);
        return (local - clamped).SqrMagnitude <= radius * radius;
    }

    // Separating axes: the two axes of each box.
    private static bool BoxBox(in ColliderPose2D a, in ColliderPose2D b)
    {
        var delta = b.Position - a.Position;
        // These are the local axes (1, 0) and (0, 1) turned into the world, as ToWorld would give
        // them.
        var ax = new FPVector2(a.Cos, a.Sin);
        var ay = new FPVector2(-a.Sin, a.Cos);
        var bx = new FPVector2(b.Cos, b.Sin);
        var by = new FPVector2(-b.Sin, b.Cos);
        return !Separated(delta, ax, a, ax, ay, b, bx, by)
            && !Separated(delta, ay, a, ax, ay, b, bx, by)
            && !Separated(delta, bx, a, ax, ay, b, bx, by)
            && !Separated(delta, by, a, ax, ay, b, bx, by);
    }

    /// <summary>
    /// Projects both boxes and the offset between their centres onto the axis. The strict
    /// comparison keeps touching boxes together: two unrotated boxes with X extents 1 and centres 2
    /// apart on X give 2 &gt; 2, which is no gap.
    /// </summary>
    private static bool Separated(FPVector2 delta, FPVector2 axis, in ColliderPose2D a, FPVector2 ax, FPVector2 ay, in ColliderPose2D b, FPVector2 bx, FPVector2 by)
    {
        var reachA = a.Shape.Extents.X * FP.Abs(FPVector2.Dot(ax, axis)) + a.Shape.Extents.Y * FP.Abs(FPVector2.Dot(ay, axis));
        var reachB = b.Shape.Extents.X * FP.Abs(FPVector2.Dot(bx, axis)) + b.Shape.Extents.Y * FP.Abs(FPVector2.Dot(by, axis));
        return FP.Abs(FPVector2.Dot(delta, axis)) > reachA + reachB;
    }

    /// <summary>
    /// The collider's point nearest to <paramref name="point"/> and the direction from the collider
    /// toward it. A point inside gets itself back, with the shortest way out as the normal.
    /// </summary>
    public static void Contact(in ColliderPose2D collider, FPVector2 point, out FPVector2 contact, out FPVector2 normal)
    {
        if (collider.Shape.Type == ShapeType2D.Circle)
        {
            var offset = point - collider.Position;
            var direction = FPVector2.Normalize(offset);
            // A point on the rim counts as inside. At the exact centre there is no direction, so
            // the normal is the zero vector.
            if (offset.SqrMagnitude <= collider.Shape.Radius * collider.Shape.Radius)
            {
                contact = point;
                normal = direction;
                return;
            }

            contact = collider.Position + direction * collider.Shape.Radius;
            normal = direction;
            return;
        }

        var local = collider.ToLocal(point - collider.Position);
        var extents = collider.Shape.Extents;
        var clamped = Clamp(local, extents);
        // Clamping changes only a point outside the box. Past a corner both axes differ, so the
        // normal is diagonal there rather than that of one face.
        if (clamped != local)
        {
            contact = collider.Position + collider.ToWorld(clamped);
            normal = FPVector2.Normalize(collider.ToWorld(local - clamped));
            return;
        }

        contact = point;
        // Depth below the nearer face on each axis; the smaller one is the shortest way out. With
        // extents (2, 1) and local (1.5, 0) the depths are 0.5 and 1, so the normal is +X. A tie
        // goes to X, and a zero coordinate to the positive side.
        var outX = extents.X - FP.Abs(local.X);
        var outY = extents.Y - FP.Abs(local.Y);
        var localNormal = outX <= outY
            ? new FPVector2(local.X.RawValue < 0 ? -FP.One : FP.One, FP.Zero)
            : new FPVector2(FP.Zero, local.Y.RawValue < 0 ? -FP.One : FP.One);
        normal = collider.ToWorld(localNormal);
    }

    /// <summary>
    /// First point where the segment from <paramref name="from"/> along the unit
    /// <paramref name="direction"/> for <paramref name="length"/> meets the collider. A segment
    /// that starts inside hits at its start with the normal facing back along it.
    /// </summary>
    public static bool Segment(in ColliderPose2D collider, FPVector2 from, FPVector2 direction, FP length, out FP distance, out FPVector2 normal)
    {
        return collider.Shape.Type switch
        {
            ShapeType2D.Circle => SegmentCircle(collider, from, direction, length, out distance, out normal),
            ShapeType2D.Box => SegmentBox(collider, from, direction, length, out distance, out normal),
            _ => Miss(out distance, out normal),
        };
    }

    private static bool SegmentCircle(in ColliderPose2D circle, FPVector2 from, FPVector2 direction, FP length, out FP distance, out FPVector2 normal)
    {
        // Solves for the distance at which the line is one radius from the centre, which needs a
        // direction of unit length. From offset (-5, 0) heading (1, 0) at radius 2: outside is 21,
        // along is -5, the discriminant is 4 and the distance is 5 - 2 = 3.
        var offset = from - circle.Position;
        var radiusSquared = circle.Shape.Radius * circle.Shape.Radius;
        var outside = offset.SqrMagnitude - radiusSquared;
        if (outside.RawValue <= 0)
            return StartsInside(direction, out distance, out normal);

        var along = FPVector2.Dot(offset, direction);
        var discriminant = along * along - outside;
        // A positive along means the line is heading away from the centre; a negative discriminant
        // means it passes beside the circle. A zero-length segment starting outside also ends
        // here.
        if (along.RawValue > 0 || discriminant.RawValue < 0)
            return Miss(out distance, out normal);

        distance = -along - FPMath.Sqrt(discriminant);
        // The caller places the hit at from + direction * distance, so a negative value would put
        // it behind the start.
        if (distance.RawValue < 0)
            distance = FP.Zero;
        if (distance > length)
            return Miss(out distance, out normal);
        normal = FPVector2.Normalize(from + direction * distance - circle.Position);
        return true;
    }

    // Slab test in the box's own axes.
    private static bool SegmentBox(in ColliderPose2D box, FPVector2 from, FPVector2 direction, FP length, out FP distance, out FPVector2 normal)
    {
        // Rotation keeps lengths, so distances found in the box's axes also hold along the world
        // segment.
        var start = box.ToLocal(from - box.Position);
        var heading = box.ToLocal(direction);
        var extents = box.Shape.Extents;
        if (FP.Abs(start.X) <= extents.X && FP.Abs(start.Y) <= extents.Y)
            return StartsInside(direction, out distance, out normal);

        // Each slab narrows the range enter to leave. Starting leave at the segment's length makes
        // a box beyond its end a miss.
        var enter = FP.MinValue;
        var leave = length;
        var localNormal = FPVector2.Zero;
        if (!Slab(start.X, heading.X, extents.X, ref enter, ref leave, out var enteredX, out var signX))
            return Miss(out distance, out normal);
        if (enteredX)
            localNormal = new FPVector2(signX, FP.Zero);
        if (!Slab(start.Y, heading.Y, extents.Y, ref enter, ref leave, out var enteredY, out var signY))
            return Miss(out distance, out normal);
        // Y replaces the X normal only when its slab is entered strictly later, so an exact corner
        // hit keeps the X normal.
        if (enteredY)
            localNormal = new FPVector2(FP.Zero, signY);

        // The start is known to be outside, so a hit must enter at or after it; a box behind the
        // start has a negative leave.
        if (leave.RawValue < 0 || enter > leave || enter.RawValue < 0)
            return Miss(out distance, out normal);
        distance = enter;
        normal = box.ToWorld(localNormal);
        return true;
    }

    private static bool Slab(FP start, FP heading, FP extent, ref FP enter, ref FP leave, out bool entered, out FP sign)
    {
        entered = false;
        sign = FP.Zero;
        // A line parallel to the slab never crosses its faces, and dividing by the heading would
        // be a division by zero. It stays inside or outside for its whole length.
        if (heading.RawValue == 0)
            return FP.Abs(start) <= extent;

        var near = (-extent - start) / heading;
        var far = (extent - start) / heading;
        var nearSign = -FP.One;
        // A negative heading meets the positive face first. Start 5, heading -1 and extent 2 give
        // 7 and 3, swapped to near 3 and far 7 with sign +1.
        if (near > far)
        {
            (near, far) = (far, near);
            nearSign = FP.One;
        }

        if (near > enter)
        {
            enter = near;
            entered = true;
            sign = nearSign;
        }

        if (far < leave)
            leave = far;
        return enter <= leave;
    }

    private static bool StartsInside(FPVector2 direction, out FP distance, out FPVector2 normal)
    {
        distance = FP.Zero;
        normal = -direction;
        return true;
    }

    /// <summary>
    /// Resets both outputs, so a test that fails midway leaves no partial distance behind.
    /// </summary>
    private static bool Miss(out FP distance, out FPVector2 normal)
    {
        distance = FP.Zero;
        normal = FPVector2.Zero;
        return false;
    }

    /// <summary>
    /// Nearest point of the box to a local point, given extents that are not negative. Contact
    /// relies on a point inside or on the edge coming back unchanged.
    /// </summary>
    private static FPVector2 Clamp(FPVector2 value, FPVector2 extents) =>
        new(FP.Clamp(value.X, -extents.X, extents.X), FP.Clamp(value.Y, -extents.Y, extents.Y));
}
