using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvaran.Kit.Heap;

/// <summary>
/// Arena of one frame addressed by 32-bit offsets (0 = none). Blocks come in power-of-two size
/// classes, freed blocks are reused last-freed first, and all allocator state lives inside the
/// arena, so the same sequence of calls gives the same offsets on every peer, and copying the
/// used bytes copies the allocator with them.
/// </summary>
public sealed unsafe class FrameHeap : IDisposable
{
    private const int ClassCount = 27;
    private const int MinBlockShift = 4;
    private const int BlockPrefix = 8;
    private const int Allocated = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Header
    {
        public int Top;
        public int LiveBlocks;
        public fixed int FreeHeads[ClassCount];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Prefix
    {
        public int SizeClass;
        public int NextFree;
    }

    private static readonly int HeaderSize = (sizeof(Header) + 15) & ~15;

    private byte* _block;
    private int _capacity;

    // After a restore: one bit per 16-byte unit where a live block starts, and the blocks a pointer
    // of the restored frame already claimed (while free lists are checked: the free blocks).
    private ulong[] _liveStarts = [];
    private ulong[] _marks = [];

    /// <summary>An empty heap with room for <paramref name="initialCapacity"/> bytes; it grows on demand.</summary>
    public FrameHeap(int initialCapacity = 64 * 1024)
    {
        _capacity = Math.Max(HeaderSize * 2, initialCapacity);
        _block = (byte*)NativeMemory.AllocZeroed((nuint)_capacity);
        HeaderRef.Top = HeaderSize;
    }

    private ref Header HeaderRef => ref *(Header*)_block;

    /// <summary>Bytes in use, allocator state included: the part that copies and snapshots carry.</summary>
    public int UsedBytes => HeaderRef.Top;

    /// <summary>Blocks allocated and not yet freed.</summary>
    public int LiveBlocks => HeaderRef.LiveBlocks;

    /// <summary>A zeroed block of at least <paramref name="bytes"/> bytes.</summary>
    public Ptr Allocate(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        var sizeClass = SizeClassOf(bytes + BlockPrefix);
        var size = 1 << (sizeClass + MinBlockShift);
        ref var header = ref HeaderRef;
        int block;
        if (header.FreeHeads[sizeClass] != 0)
        {
            block = header.FreeHeads[sizeClass];
            if (!IsFreeBlock(block, sizeClass))
                throw new InvalidOperationException($"The frame heap's free list of {16 << sizeClass}-byte blocks is damaged at {block}.");
            header.FreeHeads[sizeClass] = PrefixAt(block)->NextFree;
        }
        else
        {
            block = header.Top;
            if ((long)block + size > int.MaxValue)
                throw new InvalidOperationException($"The frame heap cannot grow past 2 GB (asked for {bytes} bytes).");
            EnsureCapacity(block + size);
            header = ref HeaderRef;
            header.Top = block + size;
        }

        var prefix = PrefixAt(block);
        prefix->SizeClass = sizeClass;
        prefix->NextFree = Allocated;
        header.LiveBlocks++;
        new Span<byte>(_block + block + BlockPrefix, size - BlockPrefix).Clear();
        return new Ptr(block + BlockPrefix);
    }

    /// <summary>A zeroed block for one <typeparamref name="T"/>.</summary>
    public Ptr Allocate<T>()
        where T : unmanaged => Allocate(sizeof(T));

    /// <summary>Returns a block to its size class; freeing none is ignored, a double free or a damaged block throws.</summary>
    public void Free(Ptr pointer)
    {
        if (!pointer.IsValid)
            return;
        var block = CheckedBlock(pointer);
        var prefix = PrefixAt(block);
        ref var header = ref HeaderRef;
        prefix->NextFree = header.FreeHeads[prefix->SizeClass];
        header.FreeHeads[prefix->SizeClass] = block;
        header.LiveBlocks--;
    }

    /// <summary>Usable bytes of an allocated block.</summary>
    public int SizeOf(Ptr pointer)
    {
        var block = CheckedBlock(pointer);
        return (1 << (PrefixAt(block)->SizeClass + MinBlockShift)) - BlockPrefix;
    }

    /// <summary>Address of a block; valid until the next allocation, which may move the arena.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void* Resolve(Ptr pointer)
    {
        if ((uint)(pointer.Offset - HeaderSize) >= (uint)(HeaderRef.Top - HeaderSize))
            throw new ArgumentOutOfRangeException(nameof(pointer), pointer.Offset, "The pointer lies outside the frame heap.");
        return _block + pointer.Offset;
    }

    /// <summary>Typed address of a block; valid until the next allocation. The whole record must lie in the heap.</summary>
    public T* Resolve<T>(Ptr pointer)
        where T : unmanaged => ResolveArray<T>(pointer, 1);

    /// <summary>Address of <paramref name="count"/> records; throws unless all of them lie in the heap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T* ResolveArray<T>(Ptr pointer, int count)
        where T : unmanaged
    {
        var end = (long)pointer.Offset + (long)count * sizeof(T);
        if (pointer.Offset < HeaderSize || count < 0 || end > HeaderRef.Top)
            throw OutsideHeap(pointer, count, sizeof(T));
        return (T*)(_block + pointer.Offset);
    }

    // Out of line, so that the resolve stays small enough to inline.
    private static ArgumentOutOfRangeException OutsideHeap(Ptr pointer, int count, int size) =>
        new(nameof(pointer), pointer.Offset, $"{count} records of {size} bytes at this offset do not lie inside the frame heap.");

    /// <summary>A new list with room for <paramref name="capacity"/> elements.</summary>
    public HeapList<T> AllocateList<T>(int capacity)
        where T : unmanaged => HeapList<T>.Allocate(this, capacity);

    /// <summary>The list a pointer refers to.</summary>
    public HeapList<T> GetList<T>(Ptr pointer)
        where T : unmanaged => new(this, pointer);

    /// <summary>Frees a list and its elements; none is ignored.</summary>
    public void FreeList<T>(Ptr pointer)
        where T : unmanaged
    {
        if (pointer.IsValid)
            new HeapList<T>(this, pointer).Free();
    }

    /// <summary>A new dictionary with room for <paramref name="capacity"/> entries.</summary>
    public HeapDictionary<TKey, TValue> AllocateDictionary<TKey, TValue>(int capacity)
        where TKey : unmanaged
        where TValue : unmanaged => HeapDictionary<TKey, TValue>.Allocate(this, capacity);

    /// <summary>The dictionary a pointer refers to.</summary>
    public HeapDictionary<TKey, TValue> GetDictionary<TKey, TValue>(Ptr pointer)
        where TKey : unmanaged
        where TValue : unmanaged => new(this, pointer);

    /// <summary>Frees a dictionary and its storage; none is ignored.</summary>
    public void FreeDictionary<TKey, TValue>(Ptr pointer)
        where TKey : unmanaged
        where TValue : unmanaged
    {
        if (pointer.IsValid)
            new HeapDictionary<TKey, TValue>(this, pointer).Free();
    }

    /// <summary>Makes this heap a copy of another: one block copy of the used bytes.</summary>
    public void CopyFrom(FrameHeap source)
    {
        var used = source.UsedBytes;
        EnsureCapacity(used);
        Buffer.MemoryCopy(source._block, _block, _capacity, used);
    }

    /// <summary>Hash of the used bytes, allocator state included.</summary>
    public ulong ComputeHash(ulong hash)
    {
        const ulong prime = 0x100000001B3UL;

        // Used bytes are a multiple of 16; two lanes halve the chain of dependent multiplies.
        var words = (ulong*)_block;
        var count = UsedBytes / sizeof(ulong);
        var other = hash ^ 0x9E3779B97F4A7C15UL;
        for (var i = 0; i < count; i += 2)
        {
            hash = (hash ^ words[i]) * prime;
            other = (other ^ words[i + 1]) * prime;
        }

        return hash ^ (other * 31);
    }

    /// <summary>The used bytes, for snapshots.</summary>
    public ReadOnlySpan<byte> UsedSpan => new(_block, UsedBytes);

    /// <summary>
    /// Replaces the whole heap with bytes a snapshot holds. Every block is checked first: a known
    /// size class, inside the heap, the blocks tiling the heap without overlap, the live count and
    /// every free list consistent. A refused image leaves the heap empty.
    /// </summary>
    public void Restore(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize || bytes.Length % 16 != 0)
            throw new InvalidDataException($"A frame heap image of {bytes.Length} bytes is not valid.");
        fixed (byte* source = bytes)
        {
            if (((Header*)source)->Top != bytes.Length)
                throw new InvalidDataException($"A frame heap image claims {((Header*)source)->Top} used bytes but holds {bytes.Length}.");
        }

        EnsureCapacity(bytes.Length);
        bytes.CopyTo(new Span<byte>(_block, bytes.Length));
        try
        {
            ValidateBlocks();
        }
        catch (InvalidDataException)
        {
            new Span<byte>(_block, HeaderSize).Clear();
            HeaderRef.Top = HeaderSize;
            Array.Clear(_liveStarts);
            throw;
        }
    }

    /// <summary>
    /// Claims, for the frame restored last, the live block <paramref name="pointer"/> starts, which
    /// must hold at least <paramref name="bytes"/> bytes and belong to no other pointer. None is
    /// accepted. Throws <see cref="InvalidDataException"/> naming <paramref name="what"/>.
    /// </summary>
    internal void Claim(Ptr pointer, long bytes, string what)
    {
        if (!pointer.IsValid)
            return;
        var block = (long)pointer.Offset - BlockPrefix;
        if (block < HeaderSize || block >= HeaderRef.Top || (block & ((1 << MinBlockShift) - 1)) != 0 || !IsMarked(_liveStarts, (int)block))
            throw new InvalidDataException($"The snapshot's {what} points at heap offset {pointer.Offset}, where no live block starts.");
        var usable = (1L << (PrefixAt((int)block)->SizeClass + MinBlockShift)) - BlockPrefix;
        if (usable < bytes)
            throw new InvalidDataException($"The snapshot's {what} needs {bytes} bytes at heap offset {pointer.Offset}, but the block there holds {usable}.");
        if (IsMarked(_marks, (int)block))
            throw new InvalidDataException($"The snapshot's {what} points at heap offset {pointer.Offset}, whose block another pointer already holds.");
        Mark(_marks, (int)block, true);
    }

    // A restored image may come from a peer: walk the blocks from the header to the top, then every
    // free list, before anything trusts a prefix.
    private void ValidateBlocks()
    {
        ref var header = ref HeaderRef;
        var top = header.Top;
        var words = ((top >> MinBlockShift) + 63) >> 6;
        if (_liveStarts.Length < words)
        {
            _liveStarts = new ulong[words];
            _marks = new ulong[words];
        }
        else
        {
            Array.Clear(_liveStarts);
            Array.Clear(_marks);
        }

        var live = 0;
        var free = 0;
        for (var block = HeaderSize; block < top;)
        {
            var prefix = PrefixAt(block);
            var sizeClass = prefix->SizeClass;
            if ((uint)sizeClass >= ClassCount || block + (1L << (sizeClass + MinBlockShift)) > top)
                throw new InvalidDataException($"The frame heap image's block at {block} names size class {sizeClass}, which does not fit in its {top} bytes.");
            if (prefix->NextFree == Allocated)
            {
                live++;
                Mark(_liveStarts, block, true);
            }
            else
            {
                free++;
                Mark(_marks, block, true);
            }

            block += 1 << (sizeClass + MinBlockShift);
        }

        if (live != header.LiveBlocks)
            throw new InvalidDataException($"The frame heap image counts {header.LiveBlocks} live blocks but holds {live}.");

        // Each free block is on the list of its class exactly once: the walk clears its mark, so a
        // cycle or a block on two lists meets a cleared one.
        var listed = 0;
        for (var sizeClass = 0; sizeClass < ClassCount; sizeClass++)
        {
            for (var block = header.FreeHeads[sizeClass]; block != 0; block = PrefixAt(block)->NextFree)
            {
                if (block < HeaderSize || block >= top || !IsMarked(_marks, block) || PrefixAt(block)->SizeClass != sizeClass)
                    throw new InvalidDataException($"The frame heap image has a broken free list of {16 << sizeClass}-byte blocks.");
                Mark(_marks, block, false);
                listed++;
            }
        }

        if (listed != free)
            throw new InvalidDataException($"The frame heap image has {free - listed} free blocks on no free list.");
    }

    private static bool IsMarked(ulong[] bits, int block)
    {
        var unit = block >> MinBlockShift;
        return (block & ((1 << MinBlockShift) - 1)) == 0 && (unit >> 6) < bits.Length && (bits[unit >> 6] & (1UL << unit)) != 0;
    }

    private static void Mark(ulong[] bits, int block, bool set)
    {
        var unit = block >> MinBlockShift;
        if (set)
            bits[unit >> 6] |= 1UL << unit;
        else
            bits[unit >> 6] &= ~(1UL << unit);
    }

    public void Dispose()
    {
        if (_block != null)
            NativeMemory.Free(_block);
        _block = null;
        GC.SuppressFinalize(this);
    }

    ~FrameHeap()
    {
        if (_block != null)
            NativeMemory.Free(_block);
    }

    private Prefix* PrefixAt(int block) => (Prefix*)(_block + block);

    // Whatever the prefix says, the block and its size class must lie inside the arena before Free
    // or SizeOf trusts them.
    private int CheckedBlock(Ptr pointer)
    {
        var block = pointer.Offset - BlockPrefix;
        var top = HeaderRef.Top;
        if (block < HeaderSize || block >= top || (block & ((1 << MinBlockShift) - 1)) != 0 || PrefixAt(block)->NextFree != Allocated)
            throw new InvalidOperationException($"Heap pointer {pointer.Offset} does not name a live block.");
        var sizeClass = PrefixAt(block)->SizeClass;
        if ((uint)sizeClass >= ClassCount || block + (1L << (sizeClass + MinBlockShift)) > top)
            throw new InvalidOperationException($"Heap block {pointer.Offset} is damaged: size class {sizeClass} does not fit the heap.");
        return block;
    }

    private bool IsFreeBlock(int block, int sizeClass) =>
        block >= HeaderSize && (block & ((1 << MinBlockShift) - 1)) == 0 && block + (1L << (sizeClass + MinBlockShift)) <= HeaderRef.Top
        && PrefixAt(block)->SizeClass == sizeClass && PrefixAt(block)->NextFree != Allocated;

    private static int SizeClassOf(int bytes)
    {
        var sizeClass = Math.Max(0, 32 - (int)uint.LeadingZeroCount((uint)(bytes - 1)) - MinBlockShift);
        if (sizeClass >= ClassCount)
            throw new ArgumentOutOfRangeException(nameof(bytes), bytes, "A frame heap block cannot be that large.");
        return sizeClass;
    }

    private void EnsureCapacity(int bytes)
    {
        if (bytes <= _capacity)
            return;
        var grown = (int)Math.Min(int.MaxValue, Math.Max(bytes, (long)_capacity * 2));
        var block = (byte*)NativeMemory.Realloc(_block, (nuint)grown);
        new Span<byte>(block + _capacity, grown - _capacity).Clear();
        _block = block;
        _capacity = grown;
    }
}
