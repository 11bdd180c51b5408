using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Physics;

/// <summary>An entity's collider: its shape at the entity's <see cref="Transform2D"/>, layer, trigger flag and body type.</summary>
public struct PhysicsCollider2D
{
    public Shape2D Shape;

    /// <summary>Physics layer index; masks test bit (layer mod 32).</summary>
    public int Layer;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public QBoolean IsTrigger;

    public BodyType2D Body;

    public static PhysicsCollider2D Create(Shape2D shape, int layer = 0, bool isTrigger = false, BodyType2D body = BodyType2D.Kinematic) =>
        new() { Shape = shape, Layer = layer, IsTrigger = isTrigger, Body = body };

    /// <summary>The value's hash inside a record that holds it (the component hash adds its seed).</summary>
    public override readonly int GetHashCode() => ((Shape.GetHashCode() * 31 + Layer) * 31 + IsTrigger.GetHashCode()) * 31 + (int)Body;

    public static unsafe void Serialize(void* component, FrameSerializer serializer)
    {
        var collider = (PhysicsCollider2D*)component;
        var type = (int)collider->Shape.Type;
        serializer.Serialize(ref type);
        collider->Shape.Type = (ShapeType2D)type;
        serializer.Serialize(ref collider->Shape.Radius);
        serializer.Serialize(ref collider->Shape.Extents);
        serializer.Serialize(ref collider->Layer);
        serializer.Serialize(ref collider->IsTrigger);
        var body = (int)collider->Body;
        serializer.Serialize(ref body);
        collider->Body = (BodyType2D)body;
    }

    public static unsafe int Hash(void* component)
    {
        var collider = (PhysicsCollider2D*)component;
        var hash = 1367;
        hash = hash * 31 + collider->Shape.GetHashCode();
        hash = hash * 31 + collider->Layer;
        hash = hash * 31 + collider->IsTrigger.GetHashCode();
        return hash * 31 + (int)collider->Body;
    }
}
