using System.Runtime.InteropServices;

namespace Tolvaran.Kit.Heap;

/// <summary>
/// List of unmanaged elements in the frame heap, iterated in index order. The view re-reads the
/// heap on every call, so it stays usable across allocations; element refs do not.
/// Removal keeps order: <see cref="RemoveAt"/> moves the later elements down one place.
/// Walking while removing comes in two forms, written as explicit loops by the caller:
/// <c>for (i = 0; i &lt; list.Count;) { if (done) list.RemoveAt(i); else i++; }</c> visits every
/// entry once and also those appended during the pass; <c>for (i = 0; i &lt; list.Count; i++)</c>
/// with a removal inside leaves the entry that moved into the freed place for the next pass.
/// </summary>
public readonly unsafe struct HeapList<T>
    where T : unmanaged
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Header
    {
        public int Count;
        public int Capacity;
        public Ptr Items;
    }

    private readonly FrameHeap _heap;

    internal HeapList(FrameHeap heap, Ptr pointer)
    {
        ArgumentNullException.ThrowIfNull(heap);
        if (!pointer.IsValid)
            throw new ArgumentException("A heap list needs a valid pointer.", nameof(pointer));
        _heap = heap;
        Pointer = pointer;
    }

    internal static HeapList<T> Allocate(FrameHeap heap, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        var pointer = heap.Allocate<Header>();
        var items = capacity > 0 ? heap.Allocate(capacity * sizeof(T)) : Ptr.None;
        var header = heap.Resolve<Header>(pointer);
        header->Capacity = capacity;
        header->Items = items;
        return new HeapList<T>(heap, pointer);
    }

    /// <summary>The pointer records store.</summary>
    public Ptr Pointer { get; }

    private Header* HeaderPointer
    {
        get
        {
            var header = _heap.Resolve<Header>(Pointer);
            if ((uint)header->Count > (uint)header->Capacity)
                throw Damaged(Pointer, header);
            return header;
        }
    }

    // Out of line, so that the accessors stay small enough to inline.
    private static InvalidOperationException Damaged(Ptr pointer, Header* header) =>
        new($"Heap list {pointer.Offset} is damaged: {header->Count} elements in room for {header->Capacity}.");

    private static ArgumentOutOfRangeException NoSuchIndex(int index, Header* header) =>
        new(nameof(index), index, $"A heap list of {header->Count} has no such index.");

    // The element block, checked to hold the list's whole capacity.
    private T* Items(Header* header) => _heap.ResolveArray<T>(header->Items, header->Capacity);

    public int Count => HeaderPointer->Count;

    public int Capacity => HeaderPointer->Capacity;

    /// <summary>The element at <paramref name="index"/>, by reference; the ref lasts until the next allocation.</summary>
    public ref T this[int index]
    {
        get
        {
            var header = HeaderPointer;
            if ((uint)index >= (uint)header->Count)
                throw NoSuchIndex(index, header);
            return ref Items(header)[index];
        }
    }

    /// <summary>The elements in place; the span lasts until the next allocation.</summary>
    public Span<T> AsSpan()
    {
        var header = HeaderPointer;
        return header->Count == 0 ? [] : new Span<T>(Items(header), header->Count);
    }

    public void Add(T item)
    {
        var header = HeaderPointer;
        if (header->Count == header->Capacity)
        {
            Grow();
            header = HeaderPointer;
        }

        Items(header)[header->Count++] = item;
    }

    /// <summary>Appends the elements in order, leaving the heap as one <see cref="Add"/> after another would.</summary>
    public void AddRange(ReadOnlySpan<T> items)
    {
        var header = HeaderPointer;
        if (items.Length > header->Capacity - header->Count)
        {
            // Growing copies what the list holds at that moment, so the blocks it leaves behind match only when
            // the elements go in one at a time.
            foreach (var item in items)
                Add(item);
            return;
        }

        items.CopyTo(new Span<T>(Items(header) + header->Count, items.Length));
        header->Count += items.Length;
    }

    /// <summary>Removes the element at <paramref name="index"/>, moving the later ones down.</summary>
    public void RemoveAt(int index)
    {
        var header = HeaderPointer;
        if ((uint)index >= (uint)header->Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A heap list of {header->Count} has no such index.");
        var items = Items(header);
        var later = header->Count - index - 1;
        if (later > 0)
            Buffer.MemoryCopy(items + index + 1, items + index, later * sizeof(T), later * sizeof(T));
        header->Count--;
        items[header->Count] = default;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/>; false when there is none.</summary>
    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    /// <summary>Index of the first element whose bytes equal <paramref name="item"/>'s, or -1.</summary>
    public int IndexOf(T item)
    {
        var header = HeaderPointer;
        if (header->Count == 0)
            return -1;
        var items = Items(header);
        var wanted = new ReadOnlySpan<byte>(&item, sizeof(T));
        for (var i = 0; i < header->Count; i++)
        {
            if (new ReadOnlySpan<byte>(items + i, sizeof(T)).SequenceEqual(wanted))
                return i;
        }

        return -1;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public void Clear()
    {
        var header = HeaderPointer;
        if (header->Count > 0)
            new Span<T>(Items(header), header->Count).Clear();
        header->Count = 0;
    }

    /// <summary>Claims a restored list's header and element blocks and checks the pointers inside its elements.</summary>
    internal static void ValidateRestored(FrameHeap heap, Ptr pointer, PointerLayout? elements, string what)
    {
        if (!pointer.IsValid)
            return;
        heap.Claim(pointer, sizeof(Header), what);
        var header = heap.Resolve<Header>(pointer);
        var capacity = header->Capacity;
        if ((uint)header->Count > (uint)capacity || (capacity == 0) != !header->Items.IsValid)
            throw new InvalidDataException($"The snapshot's {what} is a damaged list: {header->Count} elements in room for {capacity}.");
        heap.Claim(header->Items, (long)capacity * sizeof(T), $"{what} elements");
        if (elements == null)
            return;
        var items = heap.ResolveArray<T>(header->Items, header->Count);
        for (var i = 0; i < header->Count; i++)
            elements.ValidateRestored(heap, (byte*)(items + i), $"{what}[{i}]");
    }

    internal void Free()
    {
        _heap.Free(HeaderPointer->Items);
        _heap.Free(Pointer);
    }

    private void Grow()
    {
        var header = HeaderPointer;
        var capacity = Math.Max(4, header->Capacity * 2);
        var oldItems = header->Items;
        var count = header->Count;
        var items = _heap.Allocate(capacity * sizeof(T));
        if (count > 0)
            Buffer.MemoryCopy(_heap.ResolveArray<T>(oldItems, count), _heap.ResolveArray<T>(items, capacity), (long)capacity * sizeof(T), (long)count * sizeof(T));
        _heap.Free(oldItems);
        header = HeaderPointer;
        header->Items = items;
        header->Capacity = capacity;
    }
}
