/*
 * Pins the built-in waypoint tables, so that an accidental edit to their numbers shows up. One
 * test compares each table with recorded size, bounds and end rows; the others check rules the
 * points obey: lattice offsets, sort order, distance band, no duplicates and typical spacing. The
 * tests read the tables through one loader, which builds a fresh component and copies out its
 * positions.
 */
using System.Numerics;
using Tolvaran.Engine.Testing;
using Tolvaran.Navigation;

namespace Tolvaran.Client.Tests.Navigation;

public sealed class FixedWaypointLayoutTests
{
    /// <summary>
    /// Near 50, neighbouring floats are about 0.000004 apart, so this allows for the rounding of
    /// the seven-digit literals but not for a moved point.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The columns are type, row count, lowest and highest X, lowest and highest Z, nearest and
    /// farthest distance from the origin to two decimals, then the first and last rows as X, Z
    /// pairs. An empty array skips the check of that end.
    /// </summary>
    public static TheoryData<WaypointTypes, int, float[], float[], float[], float[][], float[][]> Tables => new()
    {
        {
            WaypointTypes.Center, 89, [-21.52192f, 23.47808f], [-24.80655f, 24.19345f], [3.54f, 24.81f],
            [[-21.52192f, 6.193455f], [-19.52192f, -9.806545f], [-19.52192f, -5.806545f]],
            [[23.47808f, -1.806545f], [23.47808f, 6.193455f]]
        },
        {
            WaypointTypes.Middle, 231, [-43.52192f, 43.47808f], [-44.80655f, 44.19345f], [25.01f, 44.96f],
            [[-43.52192f, 4.193455f], [-43.52192f, 8.193455f], [-41.52192f, -12.80655f]],
            []
        },
        {
            WaypointTypes.Border, 109, [-51.52192f, 43.47808f], [-44.80655f, 50.19345f], [45.15f, 57.9f],
            [[-51.52192f, -18.80655f], [-51.52192f, -12.80655f], [-51.52192f, -7.806545f]],
            [[43.47808f, 12.19345f], [43.47808f, 18.19345f]]
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_table_has_its_size_bounds_band_and_ends(WaypointTypes type, int size, float[] x, float[] z, float[] distance, float[][] first, float[][] last)
    {
        var points = Load(type);

        Assert.Equal(size, points.Count);
        Assert.Equal(x[0], points.Min(p => p.X), Tolerance);
        Assert.Equal(x[1], points.Max(p => p.X), Tolerance);
        Assert.Equal(z[0], points.Min(p => p.Z), Tolerance);
        Assert.Equal(z[1], points.Max(p => p.Z), Tolerance);
        Assert.Equal(distance[0], MathF.Round(points.Min(p => p.Length()), 2));
        Assert.Equal(distance[1], MathF.Round(points.Max(p => p.Length()), 2));
        for (var i = 0; i < first.Length; i++)
            AssertAt(first[i], points[i]);
        // The expected rows are matched to the tail of the table: with 89 points and two rows,
        // they are compared with indices 87 and 88.
        for (var i = 0; i < last.Length; i++)
            AssertAt(last[i], points[points.Count - last.Length + i]);
    }

    [Theory]
    [InlineData(WaypointTypes.Center)]
    [InlineData(WaypointTypes.Middle)]
    [InlineData(WaypointTypes.Border)]
    public void Each_table_lies_on_the_lattice_in_ascending_order_within_its_band(WaypointTypes type)
    {
        var points = Load(type);

        foreach (var point in points)
        {
            Assert.Equal(0f, point.Y);
            // Subtracting the floor gives a positive fraction on both sides of zero: -21.52192
            // minus -22 and 23.47808 minus 23 both leave 0.47808. All points thus share one offset
            // from whole units.
            Assert.InRange(point.X - MathF.Floor(point.X), 0.47808f, 0.478081f);
            Assert.InRange(point.Z - MathF.Floor(point.Z), 0.19345f, 0.193455f);
            // The band follows from the distance to the origin: below 25 is center, 25 up to and
            // including 45 is middle, and farther is border.
            var expected = point.Length() < 25f ? WaypointTypes.Center : point.Length() <= 45f ? WaypointTypes.Middle : WaypointTypes.Border;
            Assert.Equal(type, expected);
        }
        for (var i = 1; i < points.Count; i++)
        {
            var (before, after) = (points[i - 1], points[i]);
            // Rows ascend by X, then by Z where X is equal. The comparison is strict, so a
            // repeated row fails too.
            Assert.True(before.X < after.X || (before.X == after.X && before.Z < after.Z), $"Rows {i - 1} and {i} are out of order: {before}, {after}.");
        }
    }

    [Fact]
    public void The_tables_are_disjoint_and_mostly_on_a_two_unit_grid()
    {
        var tables = new[] { WaypointTypes.Center, WaypointTypes.Middle, WaypointTypes.Border }.Select(Load).ToList();

        var all = tables.SelectMany(t => t).ToList();
        // A point repeated within a table or between two tables would make the distinct count
        // smaller.
        Assert.Equal(all.Count, all.Distinct().Count());
        // Finds each point's nearest neighbour within its own table. Leaving out equal points
        // keeps a point from being its own neighbour at distance 0.
        var nearest = tables.SelectMany(t => t.Select(p => MathF.Round(t.Where(q => q != p).Min(q => Vector3.Distance(p, q)), 2))).ToList();
        // A step of 2 on both axes measures 2.83 after rounding. The next line takes its share of
        // 4-unit neighbours from the remaining points, not from all of them.
        var diagonal = nearest.Count(d => d == 2.83f) / (float)nearest.Count;
        var straight = nearest.Count(d => d == 4f) / (float)nearest.Count(d => d != 2.83f);
        Assert.InRange(diagonal, 0.4f, 0.65f);
        Assert.True(straight > 0.5f, $"Only {straight:P0} of the points without a diagonal neighbour have one 4 units away.");
    }

    private static List<Vector3> Load(WaypointTypes type)
    {
        // No step is run, because the lists are already filled once the component has been added.
        var test = new TestWorld();
        var positions = test.World.CreateObject("Fixed Waypoints").AddComponent<WaypointFixedPositions>();
        var list = type switch
        {
            WaypointTypes.Center => positions.CenterList,
            WaypointTypes.Middle => positions.MiddleList,
            _ => positions.BorderList,
        };
        return [.. list!.Select(w => w!.Position)];
    }

    private static void AssertAt(float[] expected, Vector3 actual)
    {
        Assert.Equal(expected[0], actual.X, Tolerance);
        Assert.Equal(0f, actual.Y);
        Assert.Equal(expected[1], actual.Z, Tolerance);
    }
}
