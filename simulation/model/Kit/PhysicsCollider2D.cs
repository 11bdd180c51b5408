/*
 * Describes a collider as plain values, with the radius and the extents both stored whatever the
 * shape type. Hash and serialization take the fields in the same order.
 */
using Tolvaran.Kit;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit: an entity's 2D collider (shape kind, circle radius, box extents, layer, trigger flag, body type).</summary>
public struct PhysicsCollider2D
{
    public int ShapeType;
    public FP Radius;
    public FPVector2 Extents;
    public int Layer;
    public QBoolean IsTrigger;
    public int Body;

    /// <summary>
    /// Order matters here: one more in Layer adds 31 * 31 = 961, one more in Body adds 1.
    /// </summary>
    public override readonly int GetHashCode() =>
    ((((ShapeType * 31 + Radius.GetHashCode()) * 31 + Extents.GetHashCode()) * 31 + Layer) * 31 + IsTrigger.GetHashCode()) * 31 + Body;

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer)
    {
        var collider = (PhysicsCollider2D*)pointer;
        // A field left out here would be lost when the state is restored.
        serializer.Serialize(ref collider->ShapeType);
        serializer.Serialize(ref collider->Radius);
        serializer.Serialize(ref collider->Extents);
        serializer.Serialize(ref collider->Layer);
        serializer.Serialize(ref collider->IsTrigger);
        serializer.Serialize(ref collider->Body);
    }
}
