/*
 * Stores 128 flags inline in a fixed buffer and leaves bit indexing, counting and hashing to
 * BitSetWords, which works on spans over that buffer: Words for changes, ReadOnlyWords for queries
 * and comparison.
 */
using System.Runtime.InteropServices;

namespace Tolvaran.Kit.Collections;

/// <summary>Set of 128 bits in 2 64-bit words; bits outside 0 … 127 read as clear and cannot be written.</summary>
public unsafe struct BitSet128 : IEquatable<BitSet128>
{
    public const int BitCount = 128;
    public const int WordCount = BitCount / 64;

    private fixed ulong _words[WordCount];

    /// <summary>The words, for serializing and copying as one buffer.</summary>
    public Span<ulong> Words => MemoryMarshal.CreateSpan(ref _words[0], WordCount);

    /// <summary>
    /// The span points into this value's own storage, so it must not outlive it.
    /// </summary>
    private readonly ReadOnlySpan<ulong> ReadOnlyWords => MemoryMarshal.CreateReadOnlySpan(in _words[0], WordCount);

    public readonly int Count => BitSetWords.Count(ReadOnlyWords);

    public readonly bool IsSet(int bit) => BitSetWords.IsSet(ReadOnlyWords, bit);

    /// <summary>
    /// Bit 70 goes to word 1 at bit 6; -1 or 128 throws here, while IsSet returns false for them.
    /// </summary>
    public void Set(int bit) => BitSetWords.Set(Words, bit);

    public void Clear(int bit) => BitSetWords.Clear(Words, bit);

    public void ClearAll() => Words.Clear();

    public readonly bool Equals(BitSet128 other) => ReadOnlyWords.SequenceEqual(other.ReadOnlyWords);

    public override readonly bool Equals(object? obj) => obj is BitSet128 other && Equals(other);

    public override readonly int GetHashCode() => BitSetWords.Hash(ReadOnlyWords);

    public static bool operator ==(BitSet128 a, BitSet128 b) => a.Equals(b);

    public static bool operator !=(BitSet128 a, BitSet128 b) => !a.Equals(b);
}
