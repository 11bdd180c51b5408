namespace Tolvaran.Kit.Physics;

/// <summary>An entity holding a collider and a transform, as the overlap query steps through them.</summary>
internal unsafe struct QueryBody2D
{
    public int Index;
    public Transform2D* Transform;
    public PhysicsCollider2D* Collider;
}
