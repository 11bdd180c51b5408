/*
 * Sets up the objects that the manager tests share. The constructor wires the manager to its
 * positions and gives it a seeded random source, so a sampled search repeats for the same seed.
 */
using System.Numerics;
using Tolvaran.Engine.Testing;
using Tolvaran.Navigation;

namespace Tolvaran.Client.Tests.Navigation;

/// <summary>A headless scene with one set of waypoint positions and a manager that queries it.</summary>
internal sealed class WaypointScene
{
    public WaypointScene(int seed = 1)
    {
        Positions = Test.World.CreateObject("Waypoints").AddComponent<WaypointPositions>();
        Manager = Test.World.CreateObject("Waypoints Manager").AddComponent<WaypointsManager>();
        Manager.Positions = Positions;
        Manager.Random = new Random(seed);
    }

    public TestWorld Test { get; } = new();

    public WaypointPositions Positions { get; }

    public WaypointsManager Manager { get; }

    /// <summary>
    /// Turns X, Z pairs into waypoints at height 0, in the order given, which the search tests rely
    /// on.
    /// </summary>
    public static List<Waypoint?> Points(params (float X, float Z)[] points) => [.. points.Select(p => (Waypoint?)new Waypoint(p.X, 0f, p.Z))];

    public static Vector3 At(float x, float z) => new(x, 0f, z);
}
