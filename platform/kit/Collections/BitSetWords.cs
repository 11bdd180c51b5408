using System.Numerics;

namespace Tolvaran.Kit.Collections;

/// <summary>
/// The operations every fixed-size bit set shares, over its 64-bit words:
/// bit i lives in word i / 64 at bit i % 64.
/// </summary>
internal static class BitSetWords
{
    public static bool IsSet(ReadOnlySpan<ulong> words, int bit) =>
        (uint)bit < (uint)(words.Length * 64) && (words[bit >> 6] & (1UL << bit)) != 0;

    public static void Set(Span<ulong> words, int bit)
    {
        Check(bit, words.Length * 64);
        words[bit >> 6] |= 1UL << bit;
    }

    public static void Clear(Span<ulong> words, int bit)
    {
        Check(bit, words.Length * 64);
        words[bit >> 6] &= ~(1UL << bit);
    }

    public static int Count(ReadOnlySpan<ulong> words)
    {
        var count = 0;
        foreach (var word in words)
            count += BitOperations.PopCount(word);
        return count;
    }

    /// <summary>The kit's array hash of the words (h = 0, then h × 31 + low ^ high of each word).</summary>
    public static int Hash(ReadOnlySpan<ulong> words)
    {
        var hash = 0;
        foreach (var word in words)
            hash = (hash * 31) + ((int)word ^ (int)(word >> 32));
        return hash;
    }

    private static void Check(int bit, int bitCount)
    {
        if ((uint)bit >= (uint)bitCount)
            throw new ArgumentOutOfRangeException(nameof(bit), bit, $"A set of {bitCount} bits has no bit {bit}.");
    }
}
