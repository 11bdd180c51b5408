namespace Tolvaran.Relay.Lockstep;

/// <summary>A set of up to 64 slots, written in as few whole bytes as the room's slot count needs.</summary>
internal static class SlotMask
{
    public static int Bytes(int slotCount) => (slotCount + 7) / 8;

    public static bool Has(ulong mask, int slot) => (mask & (1UL << slot)) != 0;

    public static ulong With(ulong mask, int slot) => mask | (1UL << slot);

    public static ulong Without(ulong mask, int slot) => mask & ~(1UL << slot);

    public static void Write(Span<byte> into, ulong mask)
    {
        for (var i = 0; i < into.Length; i++)
            into[i] = (byte)(mask >> (8 * i));
    }

    public static ulong Read(ReadOnlySpan<byte> from, int slotCount)
    {
        ulong mask = 0;
        for (var i = 0; i < from.Length; i++)
            mask |= (ulong)from[i] << (8 * i);
        return slotCount >= 64 ? mask : mask & ((1UL << slotCount) - 1);
    }
}
