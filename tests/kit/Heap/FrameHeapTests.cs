/*
 * Exercises the heap that hands out offsets instead of addresses, along with the lists and
 * dictionaries stored in it. The tests cover block reuse, growth, misuse, and the order that
 * collections keep when entries are removed or replaced. Two of them write damaged bytes into an
 * image or a list header and expect an exception. Since list and dictionary values are handles to
 * heap memory, they hold only while the heap they came from is alive.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Heap;

namespace Tolvaran.Kit.Tests.Heap;

public unsafe class FrameHeapTests : IDisposable
{
    /// <summary>
    /// Small enough that a single 4000-byte block forces it to grow.
    /// </summary>
    private readonly FrameHeap _heap = new(256);

    public void Dispose() => _heap.Dispose();

    [Fact]
    public void Offsets_are_never_zero_and_freed_blocks_are_reused_last_freed_first()
    {
        var a = _heap.Allocate(10);
        var b = _heap.Allocate(10);
        var big = _heap.Allocate(100);
        Assert.True(a.IsValid && b.IsValid && big.IsValid);
        // 10 bytes and the 8-byte block prefix take the 32-byte class.
        Assert.Equal(32, b.Offset - a.Offset);
        _heap.Free(a);
        _heap.Free(b);
        // 24 + 8 = 32 fills the class exactly and 20 + 8 = 28 also falls in it, so both requests
        // can take the freed blocks: b first, as it was freed last.
        Assert.Equal(b, _heap.Allocate(24));
        Assert.Equal(a, _heap.Allocate(20));
        Assert.Equal(3, _heap.LiveBlocks);
    }

    [Fact]
    public void Growing_keeps_offsets_and_contents_and_new_blocks_are_zeroed()
    {
        var first = _heap.Allocate<long>();
        *_heap.Resolve<long>(first) = 1234;
        _heap.Free(_heap.Allocate(4000));
        var reused = _heap.Allocate(4000);
        // Resolved again from the offset, because growth may move the memory and leave an older
        // address dangling.
        Assert.Equal(1234, *_heap.Resolve<long>(first));
        Assert.True(new ReadOnlySpan<byte>(_heap.Resolve(reused), 4000).IndexOfAnyExcept((byte)0) < 0);
    }

    public static TheoryData<string, Action<FrameHeap>> Misuses => new()
    {
        { "double free", h => { var p = h.Allocate(4); h.Free(p); h.Free(p); } },
        { "pointer into nothing", h => h.Free(new Ptr(7)) },
        { "resolve past the end", h => h.Resolve(new Ptr(1 << 20)) },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_a_clear_error(string @case, Action<FrameHeap> misuse)
    {
        // Record.Exception returns null when nothing is thrown, and null fails the type test
        // below, so silent misuse fails too.
        var error = Record.Exception(() => misuse(_heap));
        Assert.True(error is InvalidOperationException or ArgumentOutOfRangeException, @case);
    }

    [Fact]
    public void List_operations_keep_order()
    {
        var list = _heap.AllocateList<int>(1);
        foreach (var value in new[] { 5, 6, 7, 6, 8 })
            list.Add(value);
        // Only the first 6 goes, leaving 5, 7, 6, 8. RemoveAt(0) then leaves 7, 6, 8, with the
        // rest shifted down in order.
        Assert.True(list.Remove(6));
        list.RemoveAt(0);
        Assert.Equal([7, 6, 8], Items(list));
        Assert.True(list.Contains(8));
        Assert.Equal(-1, list.IndexOf(5));
        list[1] = 9;
        Assert.Equal([7, 9, 8], Items(list));
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
        // A second handle made from the same pointer shares the header, so the element added
        // through it shows in the first handle's count.
        var again = _heap.GetList<int>(list.Pointer);
        again.Add(1);
        Assert.Equal(1, list.Count);
    }

    [Theory]
    [InlineData("into room to spare", 8, 2, 3)]
    [InlineData("filling the room exactly", 8, 2, 6)]
    [InlineData("past the room, growing twice", 4, 3, 9)]
    [InlineData("into an empty list without room", 0, 0, 5)]
    [InlineData("nothing", 4, 1, 0)]
    public void Adding_a_range_leaves_the_heap_as_adding_one_at_a_time(string @case, int capacity, int before, int added)
    {
        // Two separate heaps get the same steps apart from the way the items are added, so a
        // difference in size or hash must come from AddRange.
        using var ranged = new FrameHeap(256);
        using var single = new FrameHeap(256);
        var items = Enumerable.Range(100, added).ToArray();
        var first = ranged.AllocateList<int>(capacity);
        var second = single.AllocateList<int>(capacity);
        for (var i = 0; i < before; i++)
        {
            first.Add(i);
            second.Add(i);
        }

        first.AddRange(items);
        foreach (var item in items)
            second.Add(item);

        Assert.True(first.AsSpan().SequenceEqual(second.AsSpan()), @case);
        Assert.Equal(before + added, first.Count);
        // Equal contents are not enough: the hash must match too, so AddRange has to take and free
        // blocks just as the single adds do. In the case that grows twice, 3 + 9 = 12 elements go
        // into a list with room for 4.
        Assert.Equal(single.UsedBytes, ranged.UsedBytes);
        Assert.Equal(single.ComputeHash(7), ranged.ComputeHash(7));
    }

    [Fact]
    public void Walk_that_visits_every_entry_once_including_appended_ones()
    {
        // Effects that finish are removed; effect 2 starts a follow-up effect 10 during the pass.
        var list = _heap.AllocateList<int>(4);
        foreach (var value in new[] { 1, 2, 3, 4 })
            list.Add(value);
        var visited = new List<int>();
        // The index moves on only when nothing was removed, since a removal brings the next entry
        // to i. At 2 the list becomes 1, 2, 3, 4, 10 and then 1, 3, 4, 10, so index 1 now holds 3.
        // Count is read again on each turn, which brings in the appended 10.
        for (var i = 0; i < list.Count;)
        {
            var effect = list[i];
            visited.Add(effect);
            if (effect == 2)
                list.Add(10);
            if (effect is 2 or 3)
                list.RemoveAt(i);
            else
                i++;
        }

        Assert.Equal([1, 2, 3, 4, 10], visited);
        Assert.Equal([1, 4, 10], Items(list));
    }

    [Fact]
    public void Walk_that_leaves_the_moved_entry_for_the_next_pass()
    {
        // Dead grass 1 and 2 both respawn this tick, but 2 moves into 1's place and waits a tick.
        var list = _heap.AllocateList<int>(4);
        foreach (var value in new[] { 1, 2, 3 })
            list.Add(value);
        var visited = new List<int>();
        // Here the index moves on even after a removal. Once 1 is gone the list is 2, 3 and i is
        // 1, so 3 comes next and 2 is passed over.
        for (var i = 0; i < list.Count; i++)
        {
            var grass = list[i];
            visited.Add(grass);
            if (grass is 1 or 2)
                list.Remove(grass);
        }

        Assert.Equal([1, 3], visited);
        Assert.Equal([2, 3], Items(list));
    }

    [Fact]
    public void Dictionary_iterates_in_insertion_order_and_reuses_freed_entries()
    {
        var dictionary = _heap.AllocateDictionary<int, EntityRef>(2);
        for (var key = 10; key > 0; key--)
            Assert.True(dictionary.Add(key, new EntityRef(key, 1)));
        // Add refuses a key that is present and leaves its value alone, while Set further down
        // overwrites.
        Assert.False(dictionary.Add(4, new EntityRef(99, 9)));
        Assert.Equal(new EntityRef(4, 1), dictionary.GetValueRef(4));
        Assert.True(dictionary.Remove(7));
        Assert.False(dictionary.Remove(7));
        // Key 50 takes the entry freed by 7, and so 7's place in the iteration: fourth, between 8
        // and 6. Setting the existing key 3 leaves its place unchanged.
        dictionary.Set(50, new EntityRef(50, 1));
        dictionary.Set(3, new EntityRef(3, 2));
        Assert.True(dictionary.TryGetValue(3, out var three) && three.Version == 2);
        Assert.False(dictionary.ContainsKey(7));

        var keys = new List<int>();
        foreach (var (key, _) in dictionary)
            keys.Add(key);
        Assert.Equal([10, 9, 8, 50, 6, 5, 4, 3, 2, 1], keys);
        Assert.Equal(10, dictionary.Count);
    }

    [Fact]
    public void Freeing_collections_returns_all_their_blocks()
    {
        var list = _heap.AllocateList<long>(3);
        for (var i = 0; i < 40; i++)
            list.Add(i);
        var dictionary = _heap.AllocateDictionary<long, int>(1);
        for (var i = 0; i < 40; i++)
            dictionary.Add(i, i);
        _heap.FreeList<long>(list.Pointer);
        _heap.FreeDictionary<long, int>(dictionary.Pointer);
        // Zero also proves that blocks outgrown on the way to 40 elements were freed, besides
        // those the collections still held.
        Assert.Equal(0, _heap.LiveBlocks);
    }

    /// <summary>
    /// Each row names the size class whose free list head is overwritten, and the offset written
    /// there.
    /// </summary>
    public static TheoryData<string, int, int> DamagedImages => new()
    {
        { "free block past the end", 0, 1 << 20 },
        { "free block inside the header", 1, 16 },
        { "free block of another size class", 2, 128 },
    };

    [Theory]
    [MemberData(nameof(DamagedImages))]
    public void A_damaged_heap_image_is_refused(string @case, int sizeClass, int freeHead)
    {
        _heap.Free(_heap.Allocate(4));
        _heap.Free(_heap.Allocate(20));
        // This block stays live, while the two before it leave free blocks in the image.
        _heap.Allocate(50);
        var image = _heap.UsedSpan.ToArray();
        // The free list heads are ints starting at byte 8 of the image, so size class 2 is patched
        // at byte 16.
        BitConverter.TryWriteBytes(image.AsSpan(8 + 4 * sizeClass), freeHead);
        using var other = new FrameHeap(256);
        Assert.Throws<InvalidDataException>(() => other.Restore(image));
        // After the refusal the heap must still be able to allocate.
        Assert.True(other.Allocate(8).IsValid, @case);
    }

    [Fact]
    public void A_damaged_list_header_is_an_error_not_a_stray_write()
    {
        var list = _heap.AllocateList<long>(2);
        list.Add(1);
        *_heap.Resolve<int>(list.Pointer) = 1000;
        // A count of 1000 in a list made for 2 must stop the add before it works out where to
        // write.
        Assert.Throws<InvalidOperationException>(() => list.Add(2));
        *_heap.Resolve<int>(list.Pointer) = 1;
        *(_heap.Resolve<int>(list.Pointer) + 1) = 1 << 20;
        // The count is back to 1, so index 0 is in range. The error comes from the forged room of
        // 1 << 20 longs, which the heap can't hold.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
    }

    /// <summary>
    /// Copies the elements out by index, so that a whole list can be compared at once.
    /// </summary>
    private static int[] Items(HeapList<int> list) => Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();
}
