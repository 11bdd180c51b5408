namespace Tolvaran.Kit.Collections;

/// <summary>Shared checks of the fixed-size bit sets.</summary>
internal static class BitSetWords
{
    public static void Check(int bit, int bitCount)
    {
        if ((uint)bit >= (uint)bitCount)
            throw new ArgumentOutOfRangeException(nameof(bit), bit, $"A set of {bitCount} bits has no bit {bit}.");
    }
}
