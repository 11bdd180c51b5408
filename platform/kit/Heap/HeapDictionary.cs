/*
 * Chains colliding keys through links in one entry table, with all state kept in three heap
 * blocks: a header, a bucket array and the entry array. The struct holds just the heap and the
 * header's pointer, so copies of it act on the same map. A lookup hashes the key's bytes, picks a
 * bucket and follows Next links. An insertion takes a freed entry first, then the next unused one,
 * and doubles both arrays when neither is left. Raw pointers into the heap go stale at an
 * allocation, so they are resolved again afterwards.
 */
using System.Runtime.InteropServices;

namespace Tolvaran.Kit.Heap;

/// <summary>
/// Hash map of unmanaged keys and values in the frame heap. Keys hash and compare by their bytes,
/// never by process-dependent hash codes. Iteration walks the entry table in index order: insertion
/// order, with a freed entry reused by the next insertion, the same on every peer.
/// </summary>
public readonly unsafe struct HeapDictionary<TKey, TValue>
    where TKey : unmanaged
    where TValue : unmanaged
{
    /// <summary>
    /// Stands in Hash for an entry that holds no key; HashOf can't return it.
    /// </summary>
    private const int FreeMarker = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Header
    {
        public int Count;
        public int Capacity;
        /// <summary>
        /// Entries ever handed out since the last Clear, live and freed together. Removal leaves it
        /// alone, so Count &lt;= Used &lt;= Capacity.
        /// </summary>
        public int Used;
        /// <summary>
        /// Index of the entry freed last, or -1. Further freed entries follow through Next.
        /// </summary>
        public int FreeHead;
        /// <summary>
        /// Capacity ints, each the index of a chain's first entry plus one, so zeroed memory reads
        /// as empty buckets.
        /// </summary>
        public Ptr Buckets;
        public Ptr Entries;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Entry
    {
        public int Hash;
        /// <summary>
        /// In a live entry, the next index in its bucket's chain; in a freed one, the next freed
        /// index. -1 ends both.
        /// </summary>
        public int Next;
        public TKey Key;
        public TValue Value;
    }

    private readonly FrameHeap _heap;

    internal HeapDictionary(FrameHeap heap, Ptr pointer)
    {
        ArgumentNullException.ThrowIfNull(heap);
        if (!pointer.IsValid)
            throw new ArgumentException("A heap dictionary needs a valid pointer.", nameof(pointer));
        _heap = heap;
        Pointer = pointer;
    }

    internal static HeapDictionary<TKey, TValue> Allocate(FrameHeap heap, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        var pointer = heap.Allocate<Header>();
        var dictionary = new HeapDictionary<TKey, TValue>(heap, pointer);
        // At least one bucket is needed: the bucket index is a remainder by Capacity, and doubling
        // zero would never grow.
        dictionary.Resize(Math.Max(1, capacity));
        return dictionary;
    }

    /// <summary>The pointer records store.</summary>
    public Ptr Pointer { get; }

    private Header* HeaderPointer
    {
        get
        {
            var header = _heap.Resolve<Header>(Pointer);
            // The unsigned casts turn negative numbers into huge ones, so one comparison checks
            // both ends of a range.
            if (header->Capacity <= 0 || (uint)header->Used > (uint)header->Capacity || (uint)header->Count > (uint)header->Used
                || header->FreeHead < -1 || header->FreeHead >= header->Used)
                throw new InvalidOperationException($"Heap dictionary {Pointer.Offset} is damaged.");
            return header;
        }
    }

    public int Count => HeaderPointer->Count;

    public bool ContainsKey(TKey key) => Find(key) >= 0;

    public bool TryGetValue(TKey key, out TValue value)
    {
        var index = Find(key);
        if (index < 0)
        {
            value = default;
            return false;
        }

        value = EntryAt(index)->Value;
        return true;
    }

    /// <summary>Adds an entry; a key already present keeps its first value and the call returns false.</summary>
    public bool Add(TKey key, TValue value)
    {
        if (Find(key) >= 0)
            return false;
        Insert(key, value);
        return true;
    }

    /// <summary>Sets or overwrites the value of a key.</summary>
    public void Set(TKey key, TValue value)
    {
        // Overwriting leaves the entry where it is, so the key keeps its place in the iteration
        // order.
        var index = Find(key);
        if (index >= 0)
            EntryAt(index)->Value = value;
        else
            Insert(key, value);
    }

    /// <summary>The value of a key by reference; the ref lasts until the next allocation. Throws when absent.</summary>
    public ref TValue GetValueRef(TKey key)
    {
        var index = Find(key);
        if (index < 0)
            throw new KeyNotFoundException($"The heap dictionary has no key {key}.");
        // Removing the key clears the memory under this ref, and a later insertion can place
        // another key's value there without any allocation.
        return ref EntryAt(index)->Value;
    }

    public bool Remove(TKey key)
    {
        var header = HeaderPointer;
        var hash = HashOf(key);
        var buckets = _heap.ResolveArray<int>(header->Buckets, header->Capacity);
        var bucket = (int)((uint)hash % (uint)header->Capacity);
        var previous = -1;
        var steps = 0;
        for (var index = buckets[bucket] - 1; index >= 0;)
        {
            // A sound chain holds at most Used entries, so a longer walk means the links form a
            // loop.
            if (++steps > header->Used)
                throw new InvalidOperationException($"Heap dictionary {Pointer.Offset} is damaged: a broken bucket chain.");
            var entry = EntryAt(index);
            if (entry->Hash == hash && KeyEquals(entry->Key, key))
            {
                if (previous < 0)
                    buckets[bucket] = entry->Next + 1;
                else
                    EntryAt(previous)->Next = entry->Next;
                *entry = default;
                // Must follow the wipe, since a zero Hash would count as live. The freed entry
                // then goes to the front of the free list: after removing entries 1 and 3, the
                // next insertions take 3, then 1.
                entry->Hash = FreeMarker;
                entry->Next = header->FreeHead;
                header->FreeHead = index;
                header->Count--;
                return true;
            }

            previous = index;
            index = entry->Next;
        }

        return false;
    }

    public void Clear()
    {
        var header = HeaderPointer;
        // Both blocks and the capacity are kept; the next insertion starts again at entry 0.
        new Span<int>(_heap.ResolveArray<int>(header->Buckets, header->Capacity), header->Capacity).Clear();
        new Span<Entry>(_heap.ResolveArray<Entry>(header->Entries, header->Capacity), header->Capacity).Clear();
        header->Count = 0;
        header->Used = 0;
        header->FreeHead = -1;
    }

    /// <summary>Walks the live entries in table order.</summary>
    public Enumerator GetEnumerator() => new(this);

    /// <summary>Claims a restored dictionary's blocks and checks its tables and the pointers inside its live keys and values.</summary>
    internal static void ValidateRestored(FrameHeap heap, Ptr pointer, PointerLayout? keys, PointerLayout? values, string what)
    {
        if (!pointer.IsValid)
            return;
        heap.Claim(pointer, sizeof(Header), what);
        var header = heap.Resolve<Header>(pointer);
        var capacity = header->Capacity;
        var used = header->Used;
        // Checked here by hand rather than through HeaderPointer, so that bad snapshot data
        // surfaces as InvalidDataException and the two block pointers are covered as well.
        if (capacity <= 0 || (uint)used > (uint)capacity || (uint)header->Count > (uint)used || header->FreeHead < -1 || header->FreeHead >= used
            || !header->Buckets.IsValid || !header->Entries.IsValid)
            throw new InvalidDataException($"The snapshot's {what} is a damaged dictionary: {header->Count} entries, {used} used, room for {capacity}.");
        // Widened to long before multiplying, so a huge capacity from the snapshot can't wrap to a
        // small size.
        heap.Claim(header->Buckets, (long)capacity * sizeof(int), $"{what} buckets");
        heap.Claim(header->Entries, (long)capacity * sizeof(Entry), $"{what} entries");
        var buckets = heap.ResolveArray<int>(header->Buckets, capacity);
        for (var i = 0; i < capacity; i++)
        {
            // Equality with used is allowed because of the plus-one coding: with 3 used, the
            // values 0 to 3 mean empty or entries 0 to 2.
            if ((uint)buckets[i] > (uint)used)
                throw new InvalidDataException($"The snapshot's {what} has a bucket naming entry {buckets[i] - 1} of {used}.");
        }

        var entries = heap.ResolveArray<Entry>(header->Entries, capacity);
        var live = 0;
        for (var i = 0; i < used; i++)
        {
            var entry = entries + i;
            // Runs before the free check because freed entries carry links too.
            if (entry->Next < -1 || entry->Next >= used)
                throw new InvalidDataException($"The snapshot's {what} has entry {i} linking to {entry->Next} of {used}.");
            if (entry->Hash == FreeMarker)
                continue;
            live++;
            // A null layout skips the check for that side.
            keys?.ValidateRestored(heap, (byte*)&entry->Key, $"{what} entry {i} key");
            values?.ValidateRestored(heap, (byte*)&entry->Value, $"{what} entry {i} value");
        }

        if (live != header->Count)
            throw new InvalidDataException($"The snapshot's {what} counts {header->Count} entries but holds {live}.");
    }

    internal void Free()
    {
        var header = HeaderPointer;
        // The header goes last, as it holds the pointers to the other two blocks. Blocks that keys
        // or values point to are not freed here.
        _heap.Free(header->Buckets);
        _heap.Free(header->Entries);
        _heap.Free(Pointer);
    }

    private Entry* EntryAt(int index)
    {
        var header = HeaderPointer;
        if ((uint)index >= (uint)header->Used)
            throw new InvalidOperationException($"Heap dictionary {Pointer.Offset} is damaged: entry {index} of {header->Used}.");
        return _heap.ResolveArray<Entry>(header->Entries, header->Capacity) + index;
    }

    private int Find(TKey key)
    {
        var header = HeaderPointer;
        var hash = HashOf(key);
        var buckets = _heap.ResolveArray<int>(header->Buckets, header->Capacity);
        var entries = _heap.ResolveArray<Entry>(header->Entries, header->Capacity);
        var steps = 0;
        // For example, hash 10 with capacity 4 starts at bucket 2; if that holds 4, the walk
        // begins at entry 3.
        for (var index = buckets[(uint)hash % (uint)header->Capacity] - 1; index >= 0; index = entries[index].Next)
        {
            if (index >= header->Used || ++steps > header->Used)
                throw new InvalidOperationException($"Heap dictionary {Pointer.Offset} is damaged: a broken bucket chain.");
            // The stored hash rules out most other keys cheaply; the bytes decide, since different
            // keys can share a hash.
            if (entries[index].Hash == hash && KeyEquals(entries[index].Key, key))
                return index;
        }

        return -1;
    }

    /// <summary>
    /// Doesn't look for the key, so callers must have found it absent; otherwise the chain would
    /// hold it twice.
    /// </summary>
    private void Insert(TKey key, TValue value)
    {
        var header = HeaderPointer;
        int index;
        if (header->FreeHead >= 0)
        {
            index = header->FreeHead;
            header->FreeHead = EntryAt(index)->Next;
        }
        else
        {
            if (header->Used == header->Capacity)
            {
                Resize(header->Capacity * 2);
                // Resize allocates, so the old header pointer can't be used any more.
                header = HeaderPointer;
            }

            // Used has to grow before EntryAt is called, which refuses any index at or past it.
            index = header->Used++;
        }

        var hash = HashOf(key);
        var buckets = _heap.ResolveArray<int>(header->Buckets, header->Capacity);
        var bucket = (uint)hash % (uint)header->Capacity;
        var entry = EntryAt(index);
        entry->Hash = hash;
        entry->Key = key;
        entry->Value = value;
        // The new entry becomes the head of its chain. Placing entry 3 in a bucket holding 1 sets
        // Next to 0 and the bucket to 4.
        entry->Next = buckets[bucket] - 1;
        buckets[bucket] = index + 1;
        header->Count++;
    }

    private void Resize(int capacity)
    {
        // Unchecked: a new dictionary's header has no capacity yet.
        var header = _heap.Resolve<Header>(Pointer);
        var oldEntries = header->Entries;
        var oldBuckets = header->Buckets;
        var used = header->Used;
        var buckets = _heap.Allocate(capacity * sizeof(int));
        var entries = _heap.Allocate(capacity * sizeof(Entry));
        // Resolved only after both allocations. The buckets are read below without being cleared,
        // so the heap must hand out zeroed blocks.
        var newBuckets = _heap.ResolveArray<int>(buckets, capacity);
        var newEntries = _heap.ResolveArray<Entry>(entries, capacity);
        if (oldEntries.IsValid)
        {
            // Entries keep their indexes, so growth doesn't change the iteration order; only the
            // chains are rebuilt.
            Buffer.MemoryCopy(_heap.ResolveArray<Entry>(oldEntries, used), newEntries, (long)capacity * sizeof(Entry), (long)used * sizeof(Entry));
            _heap.Free(oldEntries);
            _heap.Free(oldBuckets);
        }

        for (var index = 0; index < used; index++)
        {
            // A freed entry's Next belongs to the free list and must not be overwritten.
            if (newEntries[index].Hash == FreeMarker)
                continue;
            // Buckets depend on capacity, so stored hashes are spread anew: 5 moves from bucket 1
            // of 4 to bucket 5 of 8.
            var bucket = (uint)newEntries[index].Hash % (uint)capacity;
            newEntries[index].Next = newBuckets[bucket] - 1;
            newBuckets[bucket] = index + 1;
        }

        header = _heap.Resolve<Header>(Pointer);
        if (!oldEntries.IsValid)
            header->FreeHead = -1;
        header->Buckets = buckets;
        header->Entries = entries;
        header->Capacity = capacity;
    }

    // FNV-1a over the key's bytes, kept non-negative so the free marker stays apart.
    private static int HashOf(TKey key)
    {
        var bytes = (byte*)&key;
        var hash = 2166136261u;
        for (var i = 0; i < sizeof(TKey); i++)
            hash = (hash ^ bytes[i]) * 16777619u;
        return (int)(hash & 0x7FFFFFFF);
    }

    /// <summary>
    /// Padding bytes inside a key count as well, and floating-point 0.0 and -0.0 are different
    /// keys.
    /// </summary>
    private static bool KeyEquals(TKey a, TKey b) =>
        new ReadOnlySpan<byte>(&a, sizeof(TKey)).SequenceEqual(new ReadOnlySpan<byte>(&b, sizeof(TKey)));

    /// <summary>Walks live entries in table order.</summary>
    public struct Enumerator
    {
        private readonly HeapDictionary<TKey, TValue> _dictionary;
        private int _index;

        internal Enumerator(HeapDictionary<TKey, TValue> dictionary)
        {
            _dictionary = dictionary;
            _index = -1;
        }

        public readonly KeyValuePair<TKey, TValue> Current
        {
            get
            {
                // Before the first MoveNext the index is -1, which EntryAt refuses with an
                // exception. Key and value are returned as copies.
                var entry = _dictionary.EntryAt(_index);
                return new KeyValuePair<TKey, TValue>(entry->Key, entry->Value);
            }
        }

        public bool MoveNext()
        {
            // Read afresh on each call, so entries appended during a walk are visited, while one
            // placed in a freed slot already passed is not.
            var used = _dictionary.HeaderPointer->Used;
            while (++_index < used)
            {
                if (_dictionary.EntryAt(_index)->Hash != FreeMarker)
                    return true;
            }

            return false;
        }
    }
}
