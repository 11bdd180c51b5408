using System.Numerics;

namespace Tolvaran.Engine.Physics;

/// <summary>Overlap queries over the sphere colliders of the loaded scenes.</summary>
public static class PhysicsQuery
{
    /// <summary>A mask selecting one layer.</summary>
    public static int LayerMask(int layer) =>
        layer is >= 0 and < 32 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");

    /// <summary>The colliders of active objects on the masked layers that touch the sphere, in the engine's listing order.</summary>
    public static List<SphereCollider> OverlapSphere(EngineWorld world, Vector3 center, float radius, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hits = new List<SphereCollider>();
        foreach (var collider in world.FindObjectsOfType<SphereCollider>())
        {
            if ((layerMask & (1 << collider.Owner.Layer)) == 0)
                continue;
            if (Vector3.Distance(center, collider.Transform.Position) <= radius + collider.Radius)
                hits.Add(collider);
        }
        return hits;
    }
}
