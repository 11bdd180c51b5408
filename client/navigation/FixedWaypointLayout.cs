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
            first: [(-22, 6), (-20, -10), (-20, -6)],
            last: [(23, -2), (23, 6)],
            extremes: [(-2, 3), (0, -25), (-2, 24)]),
        new(
            231,
            first: [(-44, 4), (-44, 8), (-42, -13)],
            last: [],
            extremes: [(-19, -17), (12, 43), (0, -45), (0, 44), (43, 0)]),
        new(
            109,
            first: [(-52, -19), (-52, -13), (-52, -8)],
            last: [(43, 12), (43, 18)],
            extremes: [(-6, -45), (-44, 38), (0, 50)]),
    ];

    /// <summary>A new list of new waypoints for one band.</summary>
    public static List<Waypoint?> Build(WaypointTypes type)
    {
        var band = Bands[(int)type];
        var landmarks = band.Landmarks;
        var scatter = Lattice()
            .Where(point => BandOf(point) == type && !landmarks.Contains(point) && band.Admits(point))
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

    private sealed class Band
    {
        private readonly (int X, int Z) _lastOfFirst;
        private readonly (int X, int Z)? _firstOfLast;
        private readonly int _minX;
        private readonly int _maxX;
        private readonly int _minZ;
        private readonly int _maxZ;
        private readonly float _minDistance;
        private readonly float _maxDistance;

        public Band(int size, (int X, int Z)[] first, (int X, int Z)[] last, (int X, int Z)[] extremes)
        {
            Size = size;
            Landmarks = [.. first, .. last, .. extremes];
            _lastOfFirst = first[^1];
            _firstOfLast = last.Length > 0 ? last[0] : null;
            _minX = Landmarks.Min(p => p.X);
            _maxX = Landmarks.Max(p => p.X);
            _minZ = Landmarks.Min(p => p.Z);
            _maxZ = Landmarks.Max(p => p.Z);
            _minDistance = Landmarks.Min(Distance);
            _maxDistance = Landmarks.Max(Distance);
        }

        public int Size { get; }

        /// <summary>The band's first and last rows and the points that set its bounds and distance range.</summary>
        public HashSet<(int X, int Z)> Landmarks { get; }

        // Inside the landmarks' box and distance range, after the band's first rows and before its last rows.
        public bool Admits((int X, int Z) point)
        {
            if (point.X < _minX || point.X > _maxX || point.Z < _minZ || point.Z > _maxZ)
                return false;
            var distance = Distance(point);
            if (distance < _minDistance || distance > _maxDistance)
                return false;
            return point.CompareTo(_lastOfFirst) > 0 && (_firstOfLast is not { } firstOfLast || point.CompareTo(firstOfLast) < 0);
        }
    }
}
