using System.Runtime.CompilerServices;

namespace Tolvaran.Kit.Heap;

/// <summary>Bounds-checked view of a fixed-size array field inside a record.</summary>
public readonly unsafe struct FixedArray<T>
    where T : unmanaged
{
    private readonly T* _items;

    public FixedArray(T* items, int length)
    {
        _items = items;
        Length = length;
    }

    public int Length { get; }

    /// <summary>The element at <paramref name="index"/>; throws outside 0 … Length − 1.</summary>
    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
                throw Outside(index, Length);
            return ref _items[index];
        }
    }

    // Out of line, so that the indexer stays small enough to inline.
    private static IndexOutOfRangeException Outside(int index, int length) => new($"Index {index} is outside a fixed array of {length}.");

    public T* GetPointer(int index) => (T*)Unsafe.AsPointer(ref this[index]);

    public Span<T> AsSpan() => new(_items, Length);
}
