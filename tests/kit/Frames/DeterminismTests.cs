/*
 * Checks that a frame's state depends only on its seed and its operations, and that a settled tick
 * costs no managed memory. Run plays a random workload and records heap offsets, walk orders,
 * dictionary keys and checksums as text, so that two runs can be compared line by line. The
 * allocation test repeats a tick that cleans up after itself and compares the thread's allocation
 * counter before and after.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Frames;

public unsafe class DeterminismTests
{
    /// <summary>A scripted run: each tick creates, destroys, allocates and frees at random, and copies the frame.</summary>
    private static List<string> Run(int seed, int ticks)
    {
        var context = ToyWorld.CreateStoreContext();
        using var frame = new ToyFrame(context);
        using var predicted = new ToyFrame(context);
        // The generator lives in the frame's own global state, so each draw follows from the seed
        // and the draws before it.
        frame.StoreGlobal->Rng = new RNGSession(seed);
        var record = new List<string>();
        // Maps an entity's index to its list. Only the pointer is kept, and the dictionary is
        // looked up through it at each use.
        var lists = frame.Heap.AllocateDictionary<int, Kit.Heap.Ptr>(4);
        var listsPointer = lists.Pointer;
        for (var tick = 1; tick <= ticks; tick++)
        {
            frame.Number = tick;
            // A pointer, not a copy: draws must advance the stored generator, or each tick would
            // start again from the same state.
            var rng = &frame.StoreGlobal->Rng;
            for (var i = rng->Next(0, 4); i > 0; i--)
            {
                var entity = frame.Create();
                frame.Add(entity, new Position { Value = new FPVector2(rng->Next(-50, (FP)50), rng->Next(-50, (FP)50)) });
                if (rng->Next(0, 2) == 0)
                    frame.Add(entity, new Health { Current = rng->Next(1, 100) });
                var list = frame.Heap.AllocateList<EntityRef>(rng->Next(0, 3));
                list.Add(entity);
                // The index alone is enough as key, because the entry is removed before its entity
                // is destroyed and the index can be reused.
                frame.Heap.GetDictionary<int, Kit.Heap.Ptr>(listsPointer).Set(entity.Index, list.Pointer);
                record.Add($"alloc {list.Pointer.Offset}");
            }

            var walk = new Filter<Position>(frame);
            var order = new List<int>();
            while (walk.Next(out var entity, out var position))
            {
                order.Add(entity.Index);
                position->Value += new FPVector2(FP.One, FP.Zero);
                if (rng->Next(0, 5) == 0)
                {
                    var dictionary = frame.Heap.GetDictionary<int, Kit.Heap.Ptr>(listsPointer);
                    if (dictionary.TryGetValue(entity.Index, out var owned))
                    {
                        // The entity's components do not refer to this list, so destroying the
                        // entity would not free it; it is freed while its pointer is still in the
                        // dictionary.
                        frame.Heap.FreeList<EntityRef>(owned);
                        dictionary.Remove(entity.Index);
                    }

                    frame.Destroy(entity);
                }
            }

            // Taken in the dictionary's own order and left unsorted, so a difference in its layout
            // shows in the record.
            var keys = new List<int>();
            foreach (var (key, _) in frame.Heap.GetDictionary<int, Kit.Heap.Ptr>(listsPointer))
                keys.Add(key);
            predicted.CopyFrom(frame);
            record.Add($"tick {tick} order {string.Join(",", order)} keys {string.Join(",", keys)} checksum {frame.CalculateChecksum():X} copy {predicted.CalculateChecksum():X}");
        }

        return record;
    }

    [Fact]
    public void Two_identical_runs_give_identical_offsets_orders_and_checksums()
    {
        var first = Run(17, 120);
        var second = Run(17, 120);
        Assert.Equal(first, second);
        Assert.All(first.Where(l => l.StartsWith("tick", StringComparison.Ordinal)), line =>
        {
            // Counted from the end, the last word is the copy's checksum and the third from last
            // the frame's own. The joined lists contain no spaces, so they cannot shift these
            // places.
            var parts = line.Split(' ');
            Assert.Equal(parts[^3], parts[^1]);
        });
    }

    [Fact]
    public void A_different_seed_gives_a_different_run()
    {
        Assert.NotEqual(Run(17, 30)[^1], Run(18, 30)[^1]);
    }

    [Fact]
    public void A_tick_in_steady_state_allocates_nothing_on_the_managed_heap()
    {
        var context = ToyWorld.CreateStoreContext();
        using var frame = new ToyFrame(context);
        using var copy = new ToyFrame(context);
        frame.Log.Capacity = 0;
        var quiet = new QuietFrame(context);
        // Each call creates 32 entities, frees each list at once and destroys all the entities in
        // the walk, so the next call starts with none alive.
        void Tick()
        {
            for (var i = 0; i < 32; i++)
            {
                var entity = quiet.Create();
                quiet.Add(entity, new Position());
                quiet.Add(entity, new Health { Current = i });
                var list = quiet.Heap.AllocateList<int>(2);
                list.Add(i);
                quiet.Heap.FreeList<int>(list.Pointer);
            }

            var filter = new Filter<Position, Health>(quiet);
            while (filter.Next(out var entity, out var position, out var health))
            {
                health->Current += position->Value.X;
                quiet.Destroy(entity);
            }

            copy.CopyFrom(frame);
            _ = quiet.CalculateChecksum();
        }

        // These unmeasured calls let first-use set-up and buffer growth happen before the counter
        // is read.
        Tick();
        Tick();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            Tick();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        quiet.Dispose();
    }

    /// <summary>
    /// Adds nothing to the base frame; ToyFrame writes a log on removals, and its strings would
    /// count as allocations.
    /// </summary>
    private sealed class QuietFrame(FrameContext context) : FrameBase(context);
}
