namespace Tolvaran.Kit.Heap;

/// <summary>32-bit offset of a block in the frame heap; 0 means none. Records store collections by it.</summary>
public struct Ptr : IEquatable<Ptr>
{
    public int Offset;

    public Ptr(int offset) => Offset = offset;

    public static Ptr None => default;

    public readonly bool IsValid => Offset != 0;

    public static bool operator ==(Ptr a, Ptr b) => a.Offset == b.Offset;

    public static bool operator !=(Ptr a, Ptr b) => a.Offset != b.Offset;

    public readonly bool Equals(Ptr other) => Offset == other.Offset;

    public override readonly bool Equals(object? obj) => obj is Ptr other && Equals(other);

    /// <summary>The raw offset, as record hashes use it.</summary>
    public override readonly int GetHashCode() => Offset;

    public override readonly string ToString() => $"[Ptr {Offset}]";
}
