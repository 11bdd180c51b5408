/*
 * Pins the memory layout of the bit sets as well as their behaviour: which word holds a bit, the
 * size in bytes, and the hash computed from the words.
 */
using Tolvaran.Kit.Collections;

namespace Tolvaran.Kit.Tests.Collections;

public class BitSetTests
{
    /// <summary>
    /// The cases sit on word borders: 63 is the top bit of word 0, 64 the lowest bit of word 1, and
    /// 1023 the top bit of word 15.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(1023)]
    public void Bit_r_lives_in_word_r_over_64(int bit)
    {
        var set = default(BitSet1024);
        set.Set(bit);
        Assert.True(set.IsSet(bit));
        Assert.Equal(1UL << (bit % 64), set.Words[bit / 64]);
        Assert.Equal(1, set.Count);
        set.Clear(bit);
        Assert.False(set.IsSet(bit));
    }

    [Fact]
    public void Bits_outside_the_set_are_never_set_and_cannot_be_written()
    {
        // Reading outside the range answers false, while writing throws.
        var set = default(BitSet64);
        Assert.False(set.IsSet(64));
        Assert.False(set.IsSet(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.Set(64));
    }

    [Fact]
    public void Sizes_and_hash_follow_the_words()
    {
        Assert.Equal(8, System.Runtime.CompilerServices.Unsafe.SizeOf<BitSet64>());
        Assert.Equal(512, System.Runtime.CompilerServices.Unsafe.SizeOf<BitSet4096>());
        var a = default(BitSet128);
        var b = default(BitSet128);
        a.Set(70);
        Assert.NotEqual(a, b);
        b.Set(70);
        Assert.Equal(a, b);
        // Bit 70 is bit 6 of word 1, so the words are 0 and 64.
        Assert.Equal(0 * 31 + 64, a.GetHashCode());
    }
}
