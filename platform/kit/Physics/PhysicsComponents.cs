using Tolvaran.Kit.Entities;

namespace Tolvaran.Kit.Physics;

/// <summary>Registers the kit's physics components for simulations that do not list them in their own model.</summary>
public static unsafe class PhysicsComponents
{
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<Transform2D>(Transform2D.Serialize, Transform2D.Hash);
        registry.Register<PhysicsCollider2D>(PhysicsCollider2D.Serialize, PhysicsCollider2D.Hash);
    }
}
