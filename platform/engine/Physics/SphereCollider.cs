using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Physics;

/// <summary>A sphere around its object's position that the world's overlap queries find (presentation and tools only, never the simulation).</summary>
public sealed class SphereCollider : Component
{
    public float Radius { get; set; } = 0.5f;
}
