/*
 * Checks the overlap and line cast queries against brute-force scans of the same scene, plus
 * queries placed far from the colliders or wide enough to cover them. Seeded helpers draw statics,
 * entities and query shapes from one System.Random, so a seed fixes the scene and the whole run of
 * queries. Describe flattens both results to text, so they must match in order as well as in
 * content.
 */
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using static Tolvaran.Kit.Tests.Physics.PhysicsScene;

namespace Tolvaran.Kit.Tests.Physics;

public class BroadPhaseTests
{
    [Theory]
    [InlineData("few colliders", 1, 5)]
    [InlineData("a map of 500", 2, 500)]
    [InlineData("more than one mark word per query", 3, 200)]
    public void The_grid_finds_exactly_what_a_scan_of_every_collider_finds(string name, int seed, int count)
    {
        // The draws come from this one generator in sequence, so adding or reordering a draw
        // changes the scene and the queries after it.
        var random = new System.Random(seed);
        using var frame = new Tolvaran.Kit.Tests.Support.ToyFrame(CreateContext(RandomStatics(random, count)));
        for (var i = 0; i < 16; i++)
            frame.AddEntity(RandomPoint(random), RandomShape(random), rotation: RandomAngle(random));

        for (var query = 0; query < 300; query++)
        {
            var position = RandomPoint(random);
            var shape = RandomShape(random);
            var rotation = RandomAngle(random);
            var options = QueryOptions2D.HitAll | QueryOptions2D.ComputeDetailedInfo;
            // Each result becomes text before the next query runs, so the comparison does not rely
            // on the first collection staying intact.
            var grid = Describe(frame.Physics.OverlapShape(position, rotation, shape, -1, options));
            var scan = Describe(frame.Physics.OverlapShapeByScan(position, rotation, shape, -1, options));
            Assert.True(scan == grid, $"{name}: overlap {query} differs");

            // Offsets are whole units from -20 to 19 per axis, as the upper bound of Next is
            // exclusive; a line of zero length can occur.
            var to = position + new FPVector2(FP.FromRaw(random.Next(-20, 20) << 16), FP.FromRaw(random.Next(-20, 20) << 16));
            var line = Describe(frame.Physics.LinecastAll(position, to, -1, options));
            var lineScan = Describe(frame.Physics.LinecastAllByScan(position, to, -1, options));
            Assert.True(lineScan == line, $"{name}: line {query} differs");
        }
    }

    [Fact]
    public void Queries_outside_the_map_find_no_statics()
    {
        using var frame = CreateFrame(Circle(0, 0, 1), Circle(10, 10, 1));

        Assert.Equal(0, frame.Physics.OverlapCircle(V(-50, -50), 3, -1, QueryOptions2D.HitAll).Count);
        // Both centres lie about 7.07 units from (5, 5), well inside the radius of 100.
        Assert.Equal("S0,S1", frame.Physics.OverlapCircle(V(5, 5), 100, -1, QueryOptions2D.HitAll).Names());
    }

    private static string Describe(HitCollection2D hits) =>
        string.Join(";", hits.AsSpan().ToArray().Select(h => $"{h.StaticColliderIndex}/{h.Entity.Index}/{h.Point}/{h.Normal}/{h.CastDistance}"));

    internal static StaticCollider2D[] RandomStatics(System.Random random, int count) =>
        Enumerable.Range(0, count)
            .Select(_ => new StaticCollider2D(RandomPoint(random), RandomAngle(random), RandomShape(random), random.Next(0, 4), random.Next(0, 8) == 0))
            .ToArray();

    internal static FPVector2 RandomPoint(System.Random random) =>
        new(FP.FromRaw(random.NextInt64(-50L << 16, 50L << 16)), FP.FromRaw(random.NextInt64(-50L << 16, 50L << 16)));

    /// <summary>
    /// About a third of the angles are exactly zero, so unrotated boxes are tested alongside
    /// arbitrary turns.
    /// </summary>
    private static FP RandomAngle(System.Random random) => random.Next(0, 3) == 0 ? FP.Zero : FP.FromRaw(random.NextInt64(-FP.Raw.Pi, FP.Raw.Pi));

    private static Shape2D RandomShape(System.Random random) =>
        random.Next(0, 2) == 0
            ? Shape2D.CreateCircle(FP.FromRaw(random.NextInt64(FP.Raw.One / 4, FP.Raw.One * 4)))
            : Shape2D.CreateBox(new FPVector2(FP.FromRaw(random.NextInt64(FP.Raw.One / 4, FP.Raw.One * 4)), FP.FromRaw(random.NextInt64(FP.Raw.One / 4, FP.Raw.One * 3))));
}
