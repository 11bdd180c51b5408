using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit: a 32-bit physics layer mask; a layer is in it when bit (layer mod 32) is set.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Bits;

    public readonly bool Contains(int layer) => (Bits & (1 << (layer & 31))) != 0;

    public readonly bool Equals(LayerMask other) => Bits == other.Bits;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Bits;

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer) => serializer.Serialize(ref ((LayerMask*)pointer)->Bits);
}
