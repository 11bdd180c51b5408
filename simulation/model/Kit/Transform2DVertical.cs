using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit: height above the ground of a 2D entity.</summary>
public struct Transform2DVertical
{
    public FP Position;
    public FP Height;

    public override readonly int GetHashCode() => Position.GetHashCode() * 31 + Height.GetHashCode();

    /// <summary>The component's hash: its value hash under its own seed.</summary>
    public static unsafe int Hash(void* pointer) => 1399 * 31 + ((Transform2DVertical*)pointer)->GetHashCode();

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer)
    {
        var transform = (Transform2DVertical*)pointer;
        serializer.Serialize(ref transform->Position);
        serializer.Serialize(ref transform->Height);
    }
}
