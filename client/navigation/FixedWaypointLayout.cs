using System.Numerics;

namespace Tolvaran.Navigation;

/// <summary>
/// The built-in waypoints of the arena map. The map is a lattice of whole units shifted by a fixed
/// fraction, cut into 12-unit blocks that take turns being a plaza (a 2-unit checkerboard, points
/// diagonally 2.83 apart), a building (no points) and a street (a 4-unit grid). Each distance band keeps
/// its landmarks (its ends and extreme points) plus a fixed scatter of the other lattice points inside
/// the landmarks' bounds, up to the band's size; the result is in ascending order of x, then z.
/// </summary>
internal static class FixedWaypointLayout
{
    public const float CenterRadius = 25f;
    public const float BorderRadius = 45f;

    private const double FractionX = 0.4780806;
    private const double FractionZ = 0.1934548;
    private const int BlockSize = 12;
    private const int MinX = -52;
    private const int MaxX = 43;
    private const int MinZ = -45;
    private const int MaxZ = 50;

    private static readonly Band[] Bands =
    [
        new(
            89,
            First: [(-22, 6), (-20, -10), (-20, -6)],
            Last: [(23, -2), (23, 6)],
            Extremes: [(-2, 3), (0, -25), (-2, 24)]),
        new(
            231,
            First: [(-44, 4), (-44, 8), (-42, -13)],
            Last: [],
            Extremes: [(-19, -17), (12, 43), (0, -45), (0, 44), (43, 0)]),
        new(
            109,
            First: [(-52, -19), (-52, -13), (-52, -8)],
            Last: [(43, 12), (43, 18)],
            Extremes: [(-6, -45), (-44, 38), (0, 50)]),
    ];

    /// <summary>A new list of new waypoints for one band.</summary>
    public static List<Waypoint?> Build(WaypointTypes type)
    {
        var band = Bands[(int)type];
        var landmarks = band.First.Concat(band.Last).Concat(band.Extremes).ToHashSet();
        var scatter = Lattice()
            .Where(point => BandOf(point) == type && !landmarks.Contains(point) && band.Admits(point, landmarks))
            .OrderBy(point => Scatter(point.X, point.Z))
            .ThenBy(point => point.X)
            .ThenBy(point => point.Z)
            .Take(band.Size - landmarks.Count);
        return [.. landmarks.Concat(scatter).OrderBy(point => point.X).ThenBy(point => point.Z).Select(ToWaypoint)];
    }

    private static IEnumerable<(int X, int Z)> Lattice()
    {
        for (var x = MinX; x <= MaxX; x++)
        {
            for (var z = MinZ; z <= MaxZ; z++)
            {
                if (IsWalkable(x, z))
                    yield return (x, z);
            }
        }
    }

    private static bool IsWalkable(int x, int z)
    {
        var onGrid = Modulo(x, 4) == 0 && Modulo(z, 4) == 0;
        var onOffsetGrid = Modulo(x, 4) == 2 && Modulo(z, 4) == 2;
        return Modulo(FloorDivide(x, BlockSize) + FloorDivide(z, BlockSize), 3) switch
        {
            0 => onGrid || onOffsetGrid,
            2 => onGrid,
            _ => false,
        };
    }

    private static WaypointTypes BandOf((int X, int Z) point)
    {
        var distance = Distance(point);
        return distance < CenterRadius ? WaypointTypes.Center : distance <= BorderRadius ? WaypointTypes.Middle : WaypointTypes.Border;
    }

    private static float Distance((int X, int Z) point) => new Vector2(WorldX(point.X), WorldZ(point.Z)).Length();

    private static float WorldX(int x) => (float)(x + FractionX);

    private static float WorldZ(int z) => (float)(z + FractionZ);

    private static Waypoint? ToWaypoint((int X, int Z) point) => new(WorldX(point.X), 0f, WorldZ(point.Z));

    private static int Modulo(int value, int divisor) => ((value % divisor) + divisor) % divisor;

    private static int FloorDivide(int value, int divisor) => (value - Modulo(value, divisor)) / divisor;

    // A fixed integer mix, so the scatter is the same on every machine and in every build.
    private static uint Scatter(int x, int z)
    {
        var value = unchecked((uint)(x * 73856093) ^ (uint)(z * 19349663));
        value = unchecked((value ^ (value >> 16)) * 0x45d9f3bu);
        value = unchecked((value ^ (value >> 16)) * 0x45d9f3bu);
        return value ^ (value >> 16);
    }

    private sealed record Band(int Size, (int X, int Z)[] First, (int X, int Z)[] Last, (int X, int Z)[] Extremes)
    {
        // Inside the landmarks' box and distance range, after the band's first rows and before its last rows.
        public bool Admits((int X, int Z) point, HashSet<(int X, int Z)> landmarks)
        {
            if (point.X < landmarks.Min(p => p.X) || point.X > landmarks.Max(p => p.X) || point.Z < landmarks.Min(p => p.Z) || point.Z > landmarks.Max(p => p.Z))
                return false;
            var distance = Distance(point);
            if (distance < landmarks.Min(Distance) || distance > landmarks.Max(Distance))
                return false;
            if (point.CompareTo(First[^1]) <= 0)
                return false;
            return Last.Length == 0 || point.CompareTo(Last[0]) < 0;
        }
    }
}
