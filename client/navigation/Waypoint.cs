using System.Numerics;

namespace Tolvaran.Navigation;

/// <summary>A point of the map one can walk to, in the engine's world space.</summary>
public sealed class Waypoint(float x, float y, float z)
{
    public Vector3 Position { get; set; } = new(x, y, z);
}
