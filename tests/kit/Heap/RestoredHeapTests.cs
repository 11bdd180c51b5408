/*
 * Forges heap memory in a source frame through raw pointers, takes a snapshot and restores it into
 * another frame. The helpers at the end follow a roster's pointer to a list or dictionary header,
 * from there to the element block, and then back to the prefix just before it. A refused snapshot
 * must leave the target's checksum unchanged. An accepted one is put through RosterWorld.UseHeap,
 * and random bit flips cover damage that the table doesn't name.
 */
using CsCheck;
using Tolvaran.Kit.Heap;

namespace Tolvaran.Kit.Tests.Heap;

/// <summary>
/// Snapshots whose heap was forged: refused with a clear error and the frame kept, or accepted and
/// then safe to grow, resize and free; never a write through a forged block prefix.
/// </summary>
public unsafe class RestoredHeapTests
{
    /// <summary>
    /// Changes the source frame's memory in place, before its snapshot is taken.
    /// </summary>
    public delegate void Damage(RosterFrame source);

    /// <summary>
    /// The last value is text that the error message must contain. Cases that need a freed block
    /// get it in a statement of its own, so that a heap growth inside FreedBlock is over before a
    /// raw pointer is taken. Free links hold the start of a block's prefix, 8 bytes before the
    /// offset a caller sees, so freed.Offset - 8 links the block to itself and closes the circle.
    /// </summary>
    public static TheoryData<string, Damage, string> DamagedSnapshots => new()
    {
        { "a flipped bit in a live block's size class", f => *SizeClass(f, MembersItems(f, 0)) |= 0x00800000, "size class" },
        { "a size class far out of range", f => *SizeClass(f, MembersItems(f, 0)) = 0x10000000, "size class" },
        { "a negative size class", f => *SizeClass(f, MembersItems(f, 1)) = -3, "size class" },
        { "a smaller size class misplacing every later block", f => *SizeClass(f, MembersItems(f, 0)) -= 1, "" },
        { "a larger size class overlapping the next block", f => *SizeClass(f, MembersItems(f, 0)) += 1, "" },
        { "a record's pointer into the middle of a block", f => Roster(f, 0)->Members = new Ptr(Roster(f, 0)->Members.Offset + 16), "no live block" },
        { "a record's pointer to a freed block", f => { var freed = FreedBlock(f); Roster(f, 0)->Members = freed; }, "no live block" },
        { "a record's pointer past the heap", f => Roster(f, 0)->Squads = new Ptr(f.Heap.UsedBytes + 8), "no live block" },
        { "two records holding one list", f => Roster(f, 1)->Members = Roster(f, 0)->Members, "another pointer" },
        { "two lists sharing one element block", f => ListHeader(f, Roster(f, 1)->Members)[2] = MembersItems(f, 0).Offset, "another pointer" },
        { "a list claiming more room than its block holds", f => ListHeader(f, Roster(f, 0)->Members)[1] = 1000, "holds" },
        { "a list with more elements than room", f => ListHeader(f, Roster(f, 0)->Members)[0] = 99, "damaged list" },
        { "a list in a dictionary value pointing at a freed block", f => { var freed = FreedBlock(f); FirstSquad(f)->Units = freed; }, "no live block" },
        { "a list in a fixed array's second element pointing at a freed block", f => { var freed = FreedBlock(f); Roster(f, 2)->Reserve[1].Units = freed; }, "Reserve[1].Units" },
        { "a fixed array's list shared with another roster's", f => Roster(f, 2)->Reserve[0].Units = Roster(f, 0)->Reserve[0].Units, "another pointer" },
        { "a dictionary value's list shared with a record", f => FirstSquad(f)->Units = Roster(f, 1)->Members, "another pointer" },
        { "a dictionary bucket naming an entry past its table", f => *(int*)f.Heap.Resolve(new Ptr(DictionaryHeader(f)[4])) = 1000, "bucket" },
        { "a dictionary counting more entries than it holds", f => DictionaryHeader(f)[0] = 2, "counts" },
        { "a free list running in a circle", f => { var freed = FreedBlock(f); *NextFree(f, freed) = freed.Offset - 8; }, "free list" },
        { "a free list leaving the heap", f => { var freed = FreedBlock(f); *NextFree(f, freed) = 1 << 30; }, "free list" },
    };

    [Theory]
    [MemberData(nameof(DamagedSnapshots))]
    public void A_damaged_snapshot_is_refused_and_the_frame_keeps_its_state(string @case, Damage damage, string message)
    {
        // Three rosters are needed because some cases reach for Roster(f, 2).
        using var source = RosterWorld.Create(3);
        damage(source);
        var snapshot = source.ToSnapshot();
        // With two rosters against the source's three, a partly applied restore would change the
        // checksum.
        using var target = RosterWorld.Create(2);
        var before = target.CalculateChecksum();

        var error = Assert.Throws<InvalidDataException>(() => target.RestoreSnapshot(snapshot));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
        Assert.True(before == target.CalculateChecksum(), $"{@case}: the frame lost its state");
        // A matching checksum doesn't prove that the heap still works, so it is put to use as
        // well.
        RosterWorld.UseHeap(target);
    }

    public static TheoryData<string, int> AcceptedSnapshots => new()
    {
        { "no rosters", 0 },
        { "one roster", 1 },
        { "five rosters", 5 },
    };

    [Theory]
    [MemberData(nameof(AcceptedSnapshots))]
    public void An_accepted_snapshot_grows_resizes_and_frees_like_its_source(string @case, int rosters)
    {
        using var source = RosterWorld.Create(rosters);
        using var target = RosterWorld.Create(2);
        // The target starts with two rosters, so the cases make it both shrink and grow.
        target.RestoreSnapshot(source.ToSnapshot());

        RosterWorld.UseHeap(source);
        RosterWorld.UseHeap(target);
        using var again = RosterWorld.Create(1);
        // Restoring once more shows that the state left after use is itself accepted, and not only
        // the fresh one.
        again.RestoreSnapshot(target.ToSnapshot());

        Assert.True(source.CalculateChecksum() == target.CalculateChecksum(), @case);
        Assert.True(target.CalculateChecksum() == again.CalculateChecksum(), @case);
        Assert.Equal(source.Heap.LiveBlocks, again.Heap.LiveBlocks);
    }

    [Fact]
    public void Freeing_a_block_whose_prefix_was_overwritten_is_an_error_inside_the_heap()
    {
        using var frame = RosterWorld.Create(2);
        var items = MembersItems(frame, 0);
        *SizeClass(frame, items) = 0x00800002;

        // No restore is involved here, so the heap itself must check the prefix before it uses the
        // size class.
        Assert.Throws<InvalidOperationException>(() => frame.Heap.Free(items));
        Assert.Throws<InvalidOperationException>(() =>
        {
            // The list is fetched again for each add, and the error must come within ten adds,
            // before the damaged element block is given up for a larger one.
            for (var i = 0; i < 10; i++)
                frame.Heap.GetList<Member>(Roster(frame, 0)->Members).Add(default);
        });
        *SizeClass(frame, items) = -1;
        Assert.Throws<InvalidOperationException>(() => frame.Heap.SizeOf(items));
    }

    [Fact]
    public void Random_bit_flips_in_valid_snapshots_are_refused_or_safe_to_use()
    {
        using var source = RosterWorld.Create(3);
        RosterWorld.UseHeap(source);
        var snapshot = source.ToSnapshot();
        // Found by searching for the heap's bytes, so the test needn't know the layout in front of
        // them. IndexOf gives -1 if they are missing.
        var heapStart = snapshot.AsSpan().IndexOf(source.Heap.UsedSpan);
        Assert.True(heapStart > 0, "the heap's bytes should lie whole in the snapshot");
        var heapBits = source.Heap.UsedBytes * 8;
        var accepted = 0;
        var refused = 0;

        // Most flips land in the heap's bytes, the rest anywhere, records' pointers included.
        var flip = Gen.Frequency((3, Gen.Int[0, heapBits - 1].Select(bit => (heapStart * 8) + bit)), (1, Gen.Int[0, (snapshot.Length * 8) - 1]));
        // Each sample flips one to three bits. One thread is needed because the two counters are
        // plain ints raised without a lock.
        flip.Array[1, 3].Sample(
            bits =>
            {
                var damaged = (byte[])snapshot.Clone();
                // The upper part of the number picks the byte and the low three bits pick the bit:
                // 19 gives byte 2 and mask 8. Drawing the same bit twice undoes the flip.
                foreach (var bit in bits)
                    damaged[bit >> 3] ^= (byte)(1 << (bit & 7));
                using var target = RosterWorld.Create(2);
                var before = target.CalculateChecksum();
                try
                {
                    target.RestoreSnapshot(damaged);
                }
                catch (InvalidDataException)
                {
                    Assert.Equal(before, target.CalculateChecksum());
                    refused++;
                    return;
                }

                accepted++;
                try
                {
                    // Only the two listed kinds of exception are let through; another kind escapes
                    // the filter and fails the sample.
                    RosterWorld.UseHeap(target);
                }
                catch (Exception error) when (error is InvalidOperationException or ArgumentException)
                {
                    // A damaged count or chain inside an accepted block is a clear error, never a stray write.
                }
            },
            time: 3,
            threads: 1);

        // Both outcomes must occur, or one of the two paths above would have gone untested.
        Assert.True(accepted > 0 && refused > 0, $"{accepted} accepted, {refused} refused");
    }

    /// <summary>
    /// Gives a raw pointer to the record itself, so writes through it change the frame directly.
    /// </summary>
    private static Roster* Roster(RosterFrame frame, int index) => frame.GetPointer<Roster>(RosterWorld.Rosters(frame)[index]);

    // A list header: count, capacity, element block.
    private static int* ListHeader(RosterFrame frame, Ptr list) => (int*)frame.Heap.Resolve(list);

    // A dictionary header: count, capacity, used, free head, buckets, entries.
    private static int* DictionaryHeader(RosterFrame frame) => (int*)frame.Heap.Resolve(Roster(frame, 0)->Squads);

    /// <summary>
    /// Reads the third int of the list header, the offset of the element block, and wraps it as a
    /// pointer again.
    /// </summary>
    private static Ptr MembersItems(RosterFrame frame, int index) => new(ListHeader(frame, Roster(frame, index)->Members)[2]);

    /// <summary>
    /// The prefix is 8 bytes long and its first int is the size class, so it lies 8 bytes before
    /// the block's contents.
    /// </summary>
    private static int* SizeClass(RosterFrame frame, Ptr block) => (int*)((byte*)frame.Heap.Resolve(block) - 8);

    /// <summary>
    /// The second int of the prefix, 4 bytes before the contents, links a freed block to the next
    /// free one.
    /// </summary>
    private static int* NextFree(RosterFrame frame, Ptr block) => (int*)((byte*)frame.Heap.Resolve(block) - 4);

    /// <summary>
    /// Turns the reference to the value under key 0 into a raw pointer. Nothing pins it, so it must
    /// be used before a heap call that could move the memory.
    /// </summary>
    private static Squad* FirstSquad(RosterFrame frame) =>
        (Squad*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref frame.Heap.GetDictionary<int, Squad>(Roster(frame, 0)->Squads).GetValueRef(0));

    // A freed 64-byte block; freed last, it is the one the next call gets back and frees again.
    private static Ptr FreedBlock(RosterFrame frame)
    {
        // 40 bytes and the 8-byte prefix make 48, which the 64-byte class holds.
        var block = frame.Heap.Allocate(40);
        frame.Heap.Free(block);
        return block;
    }
}
