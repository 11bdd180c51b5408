using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Tolvaran.Kit.Physics;

/// <summary>Position and facing of an entity on the ground plane; rotation 0 faces +Y and turns counter-clockwise.</summary>
public struct Transform2D
{
    public FPVector2 Position;

    /// <summary>Radians.</summary>
    public FP Rotation;

    /// <summary>The facing vector: +Y turned by the rotation.</summary>
    public readonly FPVector2 Up => new(-FPMath.Sin(Rotation), FPMath.Cos(Rotation));

    /// <summary>The value's hash inside a record that holds it (the component hash adds its seed).</summary>
    public override readonly int GetHashCode() => Position.GetHashCode() * 31 + Rotation.GetHashCode();

    public static unsafe void Serialize(void* component, FrameSerializer serializer)
    {
        var transform = (Transform2D*)component;
        serializer.Serialize(ref transform->Position);
        serializer.Serialize(ref transform->Rotation);
    }

    public static unsafe int Hash(void* component)
    {
        var transform = (Transform2D*)component;
        var hash = 1361;
        hash = hash * 31 + transform->Position.GetHashCode();
        return hash * 31 + transform->Rotation.GetHashCode();
    }
}
