/*
 * Stores region switches in one 64-bit value, compared and serialized whole.
 */
using Tolvaran.Kit.Serialization;

namespace Sim;

/// <summary>Kit: which navigation regions are enabled, one bit each.</summary>
public struct NavMeshRegionMask : IEquatable<NavMeshRegionMask>
{
    public ulong Bits;

    public readonly bool Equals(NavMeshRegionMask other) => Bits == other.Bits;

    public override readonly bool Equals(object? obj) => obj is NavMeshRegionMask other && Equals(other);

    /// <summary>
    /// Folds the upper half onto the lower: bit 0 alone and bit 32 alone both hash to 1, so equal
    /// hashes don't prove equal masks.
    /// </summary>
    public override readonly int GetHashCode() => Bits.GetHashCode();

    public static unsafe void Serialize(void* pointer, FrameSerializer serializer) => serializer.Serialize(ref ((NavMeshRegionMask*)pointer)->Bits);
}
