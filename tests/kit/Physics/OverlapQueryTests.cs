/*
 * Checks overlap queries against statics and entities: exact contact limits, layer and kind
 * filters, contact details, sorting, freshness after the frame changes, allocation and disposal.
 * The tests place colliders at known coordinates, query around them and compare hit counts,
 * contact details or names, where S and E mark statics and entities with their index. Cases feeds
 * both the static and the entity test, so the two paths are held to the same geometry. AssertNear
 * also serves the line cast tests.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Tests.Support;
using static Tolvaran.Kit.Tests.Physics.PhysicsScene;

namespace Tolvaran.Kit.Tests.Physics;

public class OverlapQueryTests
{
    private static readonly FP OneRaw = Raw(1);
    /// <summary>
    /// Half of a quarter turn in raw units, so an eighth of a turn; the integer division drops an
    /// odd raw unit.
    /// </summary>
    private static readonly FP Deg45 = FP.FromRaw(FP.Raw.PiOver2 / 2);
    private static readonly FP Deg90 = FP.PiOver2;

    /// <summary>
    /// Touching counts as overlap, one raw unit further does not. Corner rows sit on either side of
    /// a limit: a centre at 1.7 on both axes is 0.7 * 1.414 = 0.99 from the corner at (1, 1) and
    /// hits with radius 1, while 1.71 gives 1.004 and misses. A box turned by 45 degrees reaches
    /// 1.414, so against a box of half size 1 the limit is 2.414: 2.4 hits, 2.5 misses.
    /// </summary>
    public static TheoryData<string, StaticCollider2D, Shape2D, FPVector2, FP, bool> Cases => new()
    {
        { "circle touching circle", Circle(0, 0, 1), Shape2D.CreateCircle(1), V(2, 0), FP.Zero, true },
        { "circle one raw unit past circle", Circle(0, 0, 1), Shape2D.CreateCircle(1), V(2 + OneRaw, 0), FP.Zero, false },
        { "circle touching box edge", Box(0, 0, 1, 1), Shape2D.CreateCircle(1), V(0, -2), FP.Zero, true },
        { "circle one raw unit past box edge", Box(0, 0, 1, 1), Shape2D.CreateCircle(1), V(0, -2 - OneRaw), FP.Zero, false },
        { "circle inside box", Box(0, 0, 3, 3), Shape2D.CreateCircle(1), V(1, 1), FP.Zero, true },
        { "circle near box corner", Box(0, 0, 1, 1), Shape2D.CreateCircle(1), V(FP.FromRaw(111411), FP.FromRaw(111411)), FP.Zero, true },
        { "circle beyond box corner reach", Box(0, 0, 1, 1), Shape2D.CreateCircle(1), V(FP.FromRaw(112066), FP.FromRaw(112066)), FP.Zero, false },
        { "box touching box", Box(0, 0, 1, 1), Shape2D.CreateBox(V(1, 1)), V(2, 0), FP.Zero, true },
        { "box one raw unit past box", Box(0, 0, 1, 1), Shape2D.CreateBox(V(1, 1)), V(0, 2 + OneRaw), FP.Zero, false },
        { "box touching circle", Circle(0, 0, 1), Shape2D.CreateBox(V(1, 1)), V(-2, 0), FP.Zero, true },
        { "box corner misses circle", Circle(0, 0, 1), Shape2D.CreateBox(V(1, 1)), V(FP.FromRaw(112066), FP.FromRaw(112066)), FP.Zero, false },
        { "rotated box corner reaches box", Box(0, 0, 1, 1), Shape2D.CreateBox(V(1, 1)), V(FP.FromRaw(157286), 0), Deg45, true },
        { "rotated box corner falls short", Box(0, 0, 1, 1), Shape2D.CreateBox(V(1, 1)), V(FP.FromRaw(163840), 0), Deg45, false },
        { "unrotated box at that distance", Box(0, 0, 1, 1), Shape2D.CreateBox(V(1, 1)), V(FP.FromRaw(157286), 0), FP.Zero, false },
        { "rotated collider stands upright", Box(0, 0, 2, FP.FromRaw(16384), rotation: Deg90), Shape2D.CreateCircle(FP.Half), V(0, FP.FromRaw(124518)), FP.Zero, true },
        { "rotated collider is thin across", Box(0, 0, 2, FP.FromRaw(16384), rotation: Deg90), Shape2D.CreateCircle(FP.Half), V(1, 0), FP.Zero, false },
        { "no shape overlaps nothing", Circle(0, 0, 1), default, V(0, 0), FP.Zero, false },
    };

    // Entities 0 to 2 are circles of 1 at (0, 0), (1, 0) and (2, 0); entity 3 a transform without a collider there.
    // The query keeps the list of entities holding both between queries; each change must show in the next query.
    public static TheoryData<string, Action<ToyFrame>, string> EntityChanges => new()
    {
        { "nothing changes", _ => { }, "E0,E1,E2" },
        { "an entity moves away in place", f => f.MoveTo(new(1, 1), V(40, 0)), "E0,E2" },
        { "an entity loses its collider", f => f.Remove<PhysicsCollider2D>(new(0, 1)), "E1,E2" },
        { "an entity loses its transform", f => f.Remove<Transform2D>(new(2, 1)), "E0,E1" },
        { "an entity gains a collider", f => f.Add(new(3, 1), PhysicsCollider2D.Create(Shape2D.CreateCircle(1), 0, false, BodyType2D.Kinematic)), "E0,E1,E2,E3" },
        { "an entity is destroyed and its index taken again", f => { f.Destroy(new(1, 1)); f.AddEntity(V(40, 0), Shape2D.CreateCircle(1)); }, "E0,E2" },
        { "another frame is copied over it", f => { using var other = new ToyFrame(f.Context); other.AddEntity(V(1, 1), Shape2D.CreateCircle(1)); f.CopyFrom(other); }, "E0" },
        { "an earlier snapshot is restored", f => { var saved = f.ToSnapshot(); f.Destroy(new(0, 1)); f.Physics.OverlapCircle(V(1, 0), 1, PhysicsLayers.AllLayers, QueryOptions2D.HitAll); f.RestoreSnapshot(saved); }, "E0,E1,E2" },
    };

    [Theory]
    [MemberData(nameof(EntityChanges))]
    public void An_entity_overlap_sees_the_entities_as_they_are_after_any_change(string name, Action<ToyFrame> change, string expected)
    {
        using var frame = CreateFrame();
        // The rows name these entities by index and 1, so they must be created first and in this
        // order on the fresh frame; the lone transform then becomes entity 3.
        for (var i = 0; i < 3; i++)
            frame.AddEntity(V(i, 0), Shape2D.CreateCircle(1));
        frame.Add(frame.Create(), new Transform2D { Position = V(1, 0) });
        // This query has to run before the change: without a list already built, a stale one could
        // not show up below.
        Assert.Equal("E0,E1,E2", frame.Physics.OverlapCircle(V(1, 0), 1, PhysicsLayers.AllLayers, QueryOptions2D.HitAll).Names());

        change(frame);

        var names = frame.Physics.OverlapCircle(V(1, 0), 1, PhysicsLayers.AllLayers, QueryOptions2D.HitAll).Names();
        Assert.True(expected == names, $"{name}: {names}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Static_collider_overlap(string name, StaticCollider2D collider, Shape2D shape, FPVector2 position, FP rotation, bool expected)
    {
        using var frame = CreateFrame(collider);

        var hits = frame.Physics.OverlapShape(position, rotation, shape, PhysicsLayers.AllLayers, QueryOptions2D.HitAll);

        // The frame holds one collider, so the count is 0 or 1 and states the overlap directly.
        Assert.True(expected == (hits.Count == 1), name);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Entity_collider_overlap(string name, StaticCollider2D collider, Shape2D shape, FPVector2 position, FP rotation, bool expected)
    {
        using var frame = CreateFrame();
        // Gives an entity the position, shape and rotation of the static; layer and trigger flag
        // are not carried over, and no row of Cases sets them.
        var entity = frame.AddEntity(collider.Position, collider.Shape, rotation: collider.Rotation);

        var hits = frame.Physics.OverlapShape(position, rotation, shape, PhysicsLayers.AllLayers, QueryOptions2D.HitAll);

        Assert.True(expected == (hits.Count == 1), name);
        if (expected)
            Assert.Equal(entity, hits[0].Entity);
    }

    /// <summary>
    /// The mask has one bit per layer: 6 is layers 1 and 2. Layer numbers wrap at 32, so layer 34
    /// uses bit 34 - 32 = 2. A trigger needs both its kind and HitTriggers, which is why
    /// HitTriggers alone returns nothing.
    /// </summary>
    public static TheoryData<string, int, QueryOptions2D, string> Filters => new()
    {
        { "everything", PhysicsLayers.AllLayers, QueryOptions2D.HitAll, "S0,S1,S2,E0,E1,E2,E3" },
        { "solid statics", PhysicsLayers.AllLayers, QueryOptions2D.HitStatics, "S0,S1" },
        { "statics with triggers", PhysicsLayers.AllLayers, QueryOptions2D.HitStatics | QueryOptions2D.HitTriggers, "S0,S1,S2" },
        { "solid kinematics", PhysicsLayers.AllLayers, QueryOptions2D.HitKinematics, "E0,E3" },
        { "kinematics with triggers", PhysicsLayers.AllLayers, QueryOptions2D.HitKinematics | QueryOptions2D.HitTriggers, "E0,E2,E3" },
        { "dynamics", PhysicsLayers.AllLayers, QueryOptions2D.HitDynamics, "E1" },
        { "triggers alone name no kind", PhysicsLayers.AllLayers, QueryOptions2D.HitTriggers, "" },
        { "layer 0", 1, QueryOptions2D.HitAll, "S0,S2,E0,E2" },
        { "layers 1 and 2", 6, QueryOptions2D.HitAll, "S1,E1,E3" },
        { "layer 34 is bit 2", 4, QueryOptions2D.HitAll, "E1,E3" },
        { "empty mask", 0, QueryOptions2D.HitAll, "" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Masks_and_kinds_filter_in_static_then_entity_order(string name, int mask, QueryOptions2D options, string expected)
    {
        using var frame = FilterScene();

        // The colliders in this scene have their centres on the diagonal, so the line from (-3,
        // -3) to (3, 3) crosses each one. The farthest centres are 2.83 from the origin, also
        // within the circle of radius 3, so only the filters decide what is returned.
        var overlap = frame.Physics.OverlapCircle(V(0, 0), 3, mask, options).Names();
        var line = frame.Physics.LinecastAll(V(-3, -3), V(3, 3), mask, options).Names();

        Assert.True(expected == overlap, $"{name}: overlap gave '{overlap}'");
        Assert.True(expected == line, $"{name}: line cast gave '{line}'");
    }

    /// <summary>
    /// With the query centre outside, the point lies on the collider's surface: 163840 raw is 2.5,
    /// and the circle of radius 2 gives (2, 0). With the centre inside a box, the point is the
    /// centre itself and the normal faces the nearest side: from (1.5, 0) the right side is 0.5
    /// away and the top 1.
    /// </summary>
    public static TheoryData<string, StaticCollider2D, FPVector2, FPVector2, FPVector2> Contacts => new()
    {
        { "circle outside circle", Circle(0, 0, 2), V(FP.FromRaw(163840), 0), V(2, 0), V(1, 0) },
        { "circle beside box", Box(0, 0, 2, 1), V(3, FP.Half), V(2, FP.Half), V(1, 0) },
        { "circle below box", Box(0, 0, 2, 1), V(1, FP.FromRaw(-98304)), V(1, -1), V(0, -1) },
        { "centre inside box, nearest side right", Box(0, 0, 2, 1), V(FP.FromRaw(98304), 0), V(FP.FromRaw(98304), 0), V(1, 0) },
        { "centre inside box, nearest side top", Box(0, 0, 2, 1), V(0, FP.Half), V(0, FP.Half), V(0, 1) },
        { "box rotated a quarter turn", Box(0, 0, 2, 1, rotation: Deg90), V(FP.FromRaw(98304), 0), V(1, 0), V(1, 0) },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Detailed_hits_give_the_nearest_point_and_the_normal_toward_the_query(string name, StaticCollider2D collider, FPVector2 centre, FPVector2 point, FPVector2 normal)
    {
        using var frame = CreateFrame(collider);

        var hits = frame.Physics.OverlapCircle(centre, 1, PhysicsLayers.AllLayers, QueryOptions2D.HitAll | QueryOptions2D.ComputeDetailedInfo);

        Assert.Equal(1, hits.Count);
        AssertNear(point, hits[0].Point, name);
        AssertNear(normal, hits[0].Normal, name);
    }

    [Fact]
    public void Without_detail_the_point_is_the_collider_position()
    {
        using var frame = CreateFrame(Box(3, 0, 2, 1));

        var hits = frame.Physics.OverlapCircle(V(0, 0), 2, PhysicsLayers.AllLayers, QueryOptions2D.HitAll);

        // The box spans x from 1 to 5, so the query reaches its edge at 1 yet reports the centre
        // at 3; ComputeDetailedInfo is not set, so the normal stays zero.
        Assert.Equal(V(3, 0), hits[0].Point);
        Assert.Equal(FPVector2.Zero, hits[0].Normal);
    }

    [Fact]
    public void Sorting_by_distance_puts_the_nearest_first_and_keeps_ties_in_query_order()
    {
        // The nearest surface points lie 3, 1, 1 and 1 from the origin, so S1, S2 and S3 tie and
        // must keep their index order.
        using var frame = CreateFrame(Circle(4, 0, 1), Circle(0, 2, 1), Circle(-2, 0, 1), Circle(0, -2, 1));

        var hits = frame.Physics.OverlapCircle(V(0, 0), 5, PhysicsLayers.AllLayers, QueryOptions2D.HitAll | QueryOptions2D.ComputeDetailedInfo);
        hits.SortByDistance(V(0, 0));

        Assert.Equal("S1,S2,S3,S0", hits.Names());
    }

    [Fact]
    public void Queries_see_positions_changed_earlier_in_the_tick()
    {
        using var frame = CreateFrame();
        var entity = frame.AddEntity(V(10, 0), Shape2D.CreateCircle(1));
        // Querying once before the move makes sure that the second query does not answer from
        // anything kept by the first.
        Assert.Equal(0, frame.Physics.OverlapCircle(V(0, 0), 1, -1, QueryOptions2D.HitAll).Count);

        frame.MoveTo(entity, V(1, 0));

        Assert.Equal(1, frame.Physics.OverlapCircle(V(0, 0), 1, -1, QueryOptions2D.HitAll).Count);
    }

    [Fact]
    public void Destroyed_entities_and_removed_colliders_are_not_hit()
    {
        using var frame = CreateFrame();
        var gone = frame.AddEntity(V(0, 0), Shape2D.CreateCircle(1));
        var bare = frame.AddEntity(V(0, 0), Shape2D.CreateCircle(1));
        var kept = frame.AddEntity(V(0, 0), Shape2D.CreateCircle(1));
        frame.Destroy(gone);
        // This entity keeps its transform, so a query that looked at transforms alone would still
        // count it.
        frame.Remove<PhysicsCollider2D>(bare);

        var hits = frame.Physics.OverlapCircle(V(0, 0), 1, -1, QueryOptions2D.HitAll);

        Assert.Equal($"E{kept.Index}", hits.Names());
    }

    [Fact]
    public void Queries_allocate_nothing_once_warmed_up()
    {
        using var frame = CreateFrame(Circle(0, 0, 1), Box(3, 0, 1, 1), Circle(0, 3, 1, isTrigger: true));
        frame.AddEntity(V(1, 1), Shape2D.CreateCircle(1));
        frame.AddEntity(V(-1, 1), Shape2D.CreateBox(V(1, 1)), rotation: Deg45);
        // One unmeasured round lets buffers grow and other first-use costs occur before counting
        // starts.
        RunQueries(frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            RunQueries(frame);

        // The counter covers this thread only, and the difference is taken before Assert.Equal
        // runs, so what the assertion itself allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void RunQueries(Tolvaran.Kit.Frames.FrameBase frame)
    {
        var options = QueryOptions2D.HitAll | QueryOptions2D.ComputeDetailedInfo;
        frame.Physics.OverlapCircle(V(0, 0), 5, -1, options).SortByDistance(V(0, 0));
        frame.Physics.OverlapBox(V(0, 0), Deg45, V(2, 1), -1, options);
        frame.Physics.LinecastAll(V(-5, 0), V(5, 1), -1, options).SortByCastDistance();
    }

    /// <summary>
    /// Creates S0 to S2 and E0 to E3 in the order that the rows of Filters expect; inserting a
    /// collider earlier would shift the names. The caller owns the returned frame and must dispose
    /// it.
    /// </summary>
    private static Tolvaran.Kit.Frames.FrameBase FilterScene()
    {
        var frame = CreateFrame(Circle(0, 0, FP.Half), Circle(1, 1, FP.Half, layer: 1), Circle(-1, -1, FP.Half, isTrigger: true));
        frame.AddEntity(V(2, 2), Shape2D.CreateCircle(FP.Half));
        frame.AddEntity(V(FP.Half, FP.Half), Shape2D.CreateCircle(FP.Half), layer: 2, body: BodyType2D.Dynamic);
        frame.AddEntity(V(-2, -2), Shape2D.CreateCircle(FP.Half), isTrigger: true);
        frame.AddEntity(V(FP.FromRaw(-32768), FP.FromRaw(-32768)), Shape2D.CreateCircle(FP.Half), layer: 34);
        return frame;
    }

    /// <summary>
    /// Compares each axis on its own; 4 raw units are 4 / 65536, about 0.00006, which leaves room
    /// for fixed-point rounding.
    /// </summary>
    internal static void AssertNear(FPVector2 expected, FPVector2 actual, string name, long tolerance = 4)
    {
        var near = Math.Abs(expected.X.RawValue - actual.X.RawValue) <= tolerance && Math.Abs(expected.Y.RawValue - actual.Y.RawValue) <= tolerance;
        Assert.True(near, $"{name}: expected {expected}, got {actual}");
    }

    [Fact]
    public void A_disposed_frame_releases_its_query_buffers_and_refuses_queries()
    {
        var frame = CreateFrame(Circle(0, 0, 1));
        // Taken before disposal because reading frame.Physics afterwards throws by itself; the two
        // assertions at the end cover a kept reference and a fresh request. The frame has no
        // using, as the test disposes it midway.
        var physics = frame.Physics;
        Assert.Equal(1, physics.OverlapCircle(V(0, 0), 1, -1, QueryOptions2D.HitAll).Count);

        frame.Dispose();

        Assert.Throws<ObjectDisposedException>(() => physics.OverlapCircle(V(0, 0), 1, -1, QueryOptions2D.HitAll));
        Assert.Throws<ObjectDisposedException>(() => frame.Physics);
    }
}
