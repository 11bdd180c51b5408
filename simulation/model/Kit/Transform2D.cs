/*
 * Holds a 2D pose in fixed-point numbers, hashed and serialized position first.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit: position and facing on the ground plane; rotation 0 faces +Y.</summary>
public struct Transform2D
{
    public FPVector2 Position;
    public FP Rotation;

    /// <summary>
    /// Position weighs 31 times as much as rotation: part hashes 2 and 3 give 2 * 31 + 3 = 65.
    /// </summary>
    public override readonly int GetHashCode() => Position.GetHashCode() * 31 + Rotation.GetHashCode();

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer)
    {
        var transform = (Transform2D*)pointer;
        serializer.Serialize(ref transform->Position);
        serializer.Serialize(ref transform->Rotation);
    }
}
