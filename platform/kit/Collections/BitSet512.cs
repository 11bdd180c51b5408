using System.Runtime.InteropServices;

namespace Tolvaran.Kit.Collections;

/// <summary>Set of 512 bits in 8 64-bit words; bit i lives in word i / 64 at bit i % 64.</summary>
public unsafe struct BitSet512 : IEquatable<BitSet512>
{
    public const int BitCount = 512;
    public const int WordCount = 8;

    private fixed ulong _words[WordCount];

    /// <summary>The words, for serializing and copying as one buffer.</summary>
    public Span<ulong> Words => MemoryMarshal.CreateSpan(ref _words[0], WordCount);

    /// <summary>Whether bit <paramref name="bit"/> is set; false outside 0 … 511.</summary>
    public readonly bool IsSet(int bit) => (uint)bit < BitCount && (_words[bit >> 6] & (1UL << bit)) != 0;

    /// <summary>Sets a bit; throws outside 0 … 511.</summary>
    public void Set(int bit)
    {
        BitSetWords.Check(bit, BitCount);
        _words[bit >> 6] |= 1UL << bit;
    }

    /// <summary>Clears a bit; throws outside 0 … 511.</summary>
    public void Clear(int bit)
    {
        BitSetWords.Check(bit, BitCount);
        _words[bit >> 6] &= ~(1UL << bit);
    }

    public void ClearAll() => Words.Clear();

    public readonly int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < WordCount; i++)
                count += System.Numerics.BitOperations.PopCount(_words[i]);
            return count;
        }
    }

    public readonly bool Equals(BitSet512 other)
    {
        for (var i = 0; i < WordCount; i++)
        {
            if (_words[i] != other._words[i])
                return false;
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is BitSet512 other && Equals(other);

    /// <summary>The kit's array hash of the words (h = 0, then h × 31 + low ^ high of each word).</summary>
    public override readonly int GetHashCode()
    {
        var hash = 0;
        for (var i = 0; i < WordCount; i++)
            hash = hash * 31 + ((int)_words[i] ^ (int)(_words[i] >> 32));
        return hash;
    }

    public static bool operator ==(BitSet512 a, BitSet512 b) => a.Equals(b);

    public static bool operator !=(BitSet512 a, BitSet512 b) => !a.Equals(b);
}
