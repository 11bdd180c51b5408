/*
 * Checks LinecastAll on scenes of known geometry: which colliders a segment meets, where it enters
 * them and in what order the hits come back. One test casts through several colliders and sorts
 * the hits by distance from the start; the other casts at a single static per row of Cases, where
 * a null point stands for a miss.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using static Tolvaran.Kit.Tests.Physics.PhysicsScene;

namespace Tolvaran.Kit.Tests.Physics;

public class LinecastTests
{
    [Fact]
    public void Every_hit_is_returned_in_query_order_and_sorts_by_distance_along_the_line()
    {
        using var frame = CreateFrame(Circle(5, 0, 1), Box(-5, 0, 1, 1), Circle(0, 0, FP.Half), Circle(0, 5, 1));
        var entity = frame.AddEntity(V(8, 0), Shape2D.CreateCircle(1), body: BodyType2D.Dynamic);

        var hits = frame.Physics.LinecastAll(V(-10, 0), V(10, 0), PhysicsLayers.AllLayers, QueryOptions2D.HitAll);
        // Statics come first in creation order, then entities; S3 at (0, 5) lies off the line and
        // is absent.
        Assert.Equal("S0,S1,S2,E0", hits.Names());

        hits.SortByCastDistance();

        Assert.Equal("S1,S2,S0,E0", hits.Names());
        // Each hit lies on the near side, measured from x = -10: the box edge at -6 gives 4, and
        // the circle of radius one half gives 9.5, written as raw 9.5 * 65536 = 622592.
        var expected = new (FPVector2 Point, FP Distance)[] { (V(-6, 0), 4), (V(-FP.Half, 0), FP.FromRaw(622592)), (V(4, 0), 14), (V(7, 0), 17) };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Point, hits[i].Point);
            Assert.Equal(expected[i].Distance, hits[i].CastDistance);
            Assert.Equal(V(-1, 0), hits[i].Normal);
        }

        Assert.Equal(entity, hits[3].Entity);
        Assert.Equal(ColliderKind2D.Dynamic, hits[3].Kind);
    }

    /// <summary>
    /// A start inside a collider hits at the start itself, with a normal that points back against
    /// the line; a line of zero length has no direction, so its normal is zero. Rows one raw unit
    /// apart pin down that touching is a hit.
    /// </summary>
    public static TheoryData<string, StaticCollider2D, FPVector2, FPVector2, FPVector2?, FPVector2> Cases => new()
    {
        { "tangent to a circle", Circle(0, 0, 1), V(-3, 1), V(3, 1), V(0, 1), V(0, 1) },
        { "one raw unit above the tangent", Circle(0, 0, 1), V(-3, 1 + Raw(1)), V(3, 1 + Raw(1)), null, default },
        { "along a box edge", Box(0, 0, 1, 1), V(-3, 1), V(3, 1), V(-1, 1), V(-1, 0) },
        { "one raw unit beside a box edge", Box(0, 0, 1, 1), V(-3, 1 + Raw(1)), V(3, 1 + Raw(1)), null, default },
        { "ending exactly on the surface", Circle(5, 0, 1), V(0, 0), V(4, 0), V(4, 0), V(-1, 0) },
        { "ending one raw unit short", Circle(5, 0, 1), V(0, 0), V(4 - Raw(1), 0), null, default },
        { "starting inside a circle", Circle(0, 0, 2), V(1, 0), V(5, 0), V(1, 0), V(-1, 0) },
        { "starting inside a box", Box(0, 0, 2, 2), V(0, 1), V(0, 5), V(0, 1), V(0, -1) },
        { "pointing away from a circle", Circle(0, 0, 1), V(2, 0), V(5, 0), null, default },
        { "box behind the start", Box(0, 0, 1, 1), V(3, 0), V(6, 0), null, default },
        { "down into a box top", Box(0, 0, 2, 1), V(1, 5), V(1, -5), V(1, 1), V(0, 1) },
        { "into a rotated box side", Box(0, 0, 2, 1, rotation: FP.PiOver2), V(5, 0), V(-5, 0), V(1, 0), V(1, 0) },
        { "zero length inside", Circle(0, 0, 1), V(0, 0), V(0, 0), V(0, 0), V(0, 0) },
        { "zero length outside", Circle(0, 0, 1), V(3, 0), V(3, 0), null, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Line_hits_and_misses(string name, StaticCollider2D collider, FPVector2 from, FPVector2 to, FPVector2? point, FPVector2 normal)
    {
        using var frame = CreateFrame(collider);

        var hits = frame.Physics.LinecastAll(from, to, PhysicsLayers.AllLayers, QueryOptions2D.HitAll);

        // With one collider the count should be 0 or 1, and this check must pass before hits[0]
        // may be read.
        Assert.True((point != null) == (hits.Count == 1), $"{name}: {hits.Count} hits");
        if (point == null)
            return;
        OverlapQueryTests.AssertNear(point.Value, hits[0].Point, name);
        OverlapQueryTests.AssertNear(normal, hits[0].Normal, name);
    }
}
