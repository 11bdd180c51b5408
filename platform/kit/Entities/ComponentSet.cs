/*
 * Holds one bit per type id in four 64-bit words, so a filter can compare 64 types at a time.
 */
namespace Tolvaran.Kit.Entities;

/// <summary>A set of component type ids, as filters use it.</summary>
public unsafe struct ComponentSet
{
    public const int MaxTypes = 256;
    internal const int WordCount = MaxTypes / 64;

    internal fixed ulong Words[WordCount];

    public void Add(int typeId)
    {
        // Fixed buffers are not bounds-checked; the unsigned cast makes negative ids fail too.
        if ((uint)typeId >= MaxTypes)
            throw new ArgumentOutOfRangeException(nameof(typeId), typeId, "No such component type id.");
        // The shift uses only the low six bits of the id: 70 sets bit 6 of word 1.
        Words[typeId >> 6] |= 1UL << typeId;
    }

    public readonly bool Contains(int typeId) => (uint)typeId < MaxTypes && (Words[typeId >> 6] & (1UL << typeId)) != 0;

    public readonly bool IsEmpty
    {
        get
        {
            for (var i = 0; i < WordCount; i++)
            {
                if (Words[i] != 0)
                    return false;
            }

            return true;
        }
    }
}
