/*
 * Checks that a frame's state survives being copied, or written to bytes and read back. BuildWorld
 * fills a ToyFrame with globals, obstacles, a heap list and entities, and the tests compare
 * CalculateChecksum around CopyFrom or RestoreSnapshot. Matching checksums are backed by further
 * work on both frames, which must go on giving equal results. Input that has to be refused is
 * covered too: the restore must throw and leave the target as it was.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Frames;

public unsafe class FrameLifecycleTests
{
    /// <summary>
    /// The seed reaches the state through the generator and the health values drawn from it. The
    /// loop creates 20 entities and destroys those at i = 0, 4, 8, 12 and 16, so 15 live beside the
    /// match entity, and the freed slots give copies and snapshots a free list to carry.
    /// </summary>
    private static ToyFrame BuildWorld(FrameContext context, int seed)
    {
        var frame = new ToyFrame(context) { Number = 12, Verified = true };
        frame.StoreGlobal->Rng = new RNGSession(seed);
        frame.StoreGlobal->Hello = 4;
        frame.StoreGlobal->Systems.Set(3);
        frame.GrowObstacles(3);
        frame.Obstacles[1] = 42;
        var match = frame.Create();
        var teams = frame.Heap.AllocateList<EntityRef>(2);
        // The pointer is stored while the list has room for 2, and the list then grows to 20. It
        // stays valid because it names the list's header, not the element block that growth
        // replaces.
        frame.Add(match, new MatchState { Round = 1, Teams = teams.Pointer });
        for (var i = 0; i < 20; i++)
        {
            var entity = frame.Create();
            teams.Add(entity);
            frame.Add(entity, new Position { Value = new FPVector2(i, -i) });
            if (i % 3 == 0)
                frame.Add(entity, new Health { Current = frame.StoreGlobal->Rng.Next(0, (FP)100), Shield = i });
            if (i % 4 == 0)
                frame.Destroy(entity);
        }

        return frame;
    }

    [Fact]
    public void A_copy_matches_its_source_and_mutating_it_leaves_the_source_unchanged()
    {
        var context = ToyWorld.CreateStoreContext();
        using var source = BuildWorld(context, 5);
        var before = source.CalculateChecksum();
        using var copy = new ToyFrame(context);
        copy.CopyFrom(source);
        Assert.Equal(before, copy.CalculateChecksum());
        Assert.Equal(42, copy.Obstacles[1]);

        // If the copy shared memory with the source, one of these writes would show in the
        // source's checksum or obstacle below.
        var entity = copy.Create();
        copy.Add(entity, new Tag { Value = 1 });
        copy.Heap.GetList<EntityRef>(copy.GetSingleton<MatchState>().Teams).Add(entity);
        copy.StoreGlobal->Hello = 5;
        copy.Obstacles[1] = 0;
        copy.Number++;

        Assert.Equal(before, source.CalculateChecksum());
        Assert.NotEqual(before, copy.CalculateChecksum());
        Assert.Equal(42, source.Obstacles[1]);
    }

    [Fact]
    public void Copying_a_smaller_frame_over_a_larger_one_leaves_no_stale_state()
    {
        var context = ToyWorld.CreateStoreContext();
        using var small = BuildWorld(context, 1);
        using var large = BuildWorld(context, 2);
        for (var i = 0; i < 50; i++)
            large.Add(large.Create(), new Tag { Value = i });
        large.GrowObstacles(10);
        large.CopyFrom(small);
        Assert.Equal(small.CalculateChecksum(), large.CalculateChecksum());
        // The target keeps its room of 10 although the source has 3, and the checksums still
        // match, so spare obstacle capacity is no part of the checksum.
        Assert.Equal(10, large.ObstacleCapacity);

        var fresh = large.Create();
        // Both frames must hand out the same slot and version, which needs the free list to be
        // copied along with the live entities.
        var expected = small.Create();
        Assert.Equal(expected, fresh);
        Assert.False(large.Has<Tag>(fresh));
        Assert.Equal(0, large.ComponentCount<Tag>());
        Assert.Equal(small.CalculateChecksum(), large.CalculateChecksum());
    }

    [Fact]
    public void Snapshot_then_restore_gives_the_same_checksum_and_the_same_future()
    {
        var context = ToyWorld.CreateStoreContext();
        using var source = BuildWorld(context, 9);
        var snapshot = source.ToSnapshot();
        using var restored = new ToyFrame(context);
        // Earlier contents make the test fail if a restore adds to the old state instead of
        // replacing it.
        restored.Add(restored.Create(), new Tag { Value = 77 });
        restored.RestoreSnapshot(snapshot);

        Assert.Equal(source.CalculateChecksum(), restored.CalculateChecksum());
        Assert.Equal(42, restored.Obstacles[1]);
        Assert.Equal(3, restored.ObstacleCapacity);
        Assert.True(restored.Verified);
        Assert.Equal(12, restored.Number);

        var a = source.Create();
        var b = restored.Create();
        Assert.Equal(a, b);
        source.Add(a, new Health { Current = 3 });
        restored.Add(b, new Health { Current = 3 });
        // Equal pointers show that the heap's allocation state came back too. Without it, later
        // allocations would drift apart.
        var listA = source.Heap.AllocateList<int>(1).Pointer;
        var listB = restored.Heap.AllocateList<int>(1).Pointer;
        Assert.Equal(listA, listB);
        Assert.Equal(source.CalculateChecksum(), restored.CalculateChecksum());
    }

    /// <summary>
    /// The patched ints sit at byte 44 for the entity top, 48 for the free list and 52 for the
    /// count. A count of 3 is wrong because BuildWorld leaves 16 entities alive.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenSnapshots => new()
    {
        { "truncated", s => s[..(s.Length / 2)] },
        { "empty", _ => [] },
        { "wrong marker", s => { var c = (byte[])s.Clone(); c[0] ^= 0xFF; return c; } },
        { "entity top past capacity", s => Patched(s, EntityTopOffset, 100000) },
        { "entity count wrong", s => Patched(s, EntityTopOffset + 8, 3) },
        { "free list into a live entity", s => Patched(s, EntityTopOffset + 4, 1) },
    };

    // Marker, capacity, type count and four type sizes, then number, verified flag and delta time.
    private const int EntityTopOffset = 12 + 16 + 16;

    private static byte[] Patched(byte[] snapshot, int offset, int value)
    {
        var copy = (byte[])snapshot.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BrokenSnapshots))]
    public void A_broken_snapshot_is_a_clear_error(string @case, Func<byte[], byte[]> damage)
    {
        var context = ToyWorld.CreateStoreContext();
        using var source = BuildWorld(context, 3);
        // Another seed makes the target differ from the source, so a restore that wrote part of
        // its data before refusing would show in the checksum.
        using var target = BuildWorld(context, 4);
        var before = target.CalculateChecksum();
        var error = Assert.Throws<InvalidDataException>(() => target.RestoreSnapshot(damage(source.ToSnapshot())));
        Assert.False(string.IsNullOrEmpty(error.Message), @case);
        Assert.True(before == target.CalculateChecksum(), $"{@case}: the frame lost its state");
        Assert.Equal(42, target.Obstacles[1]);
    }

    [Fact]
    public void A_snapshot_of_another_simulation_is_refused()
    {
        using var source = BuildWorld(ToyWorld.CreateStoreContext(), 3);
        // A different entity capacity must be enough for a refusal: as bad data for a snapshot, as
        // a bad argument for a direct copy.
        using var other = new ToyFrame(ToyWorld.CreateStoreContext(entityCapacity: 64));
        Assert.Throws<InvalidDataException>(() => other.RestoreSnapshot(source.ToSnapshot()));
        Assert.Throws<ArgumentException>(() => other.CopyFrom(source));
    }

    [Fact]
    public void Delta_time_and_rate_come_from_the_config()
    {
        using var frame = new ToyFrame(ToyWorld.CreateStoreContext());
        Assert.Equal(60, frame.UpdateRate);
        // Both raw values are 65536 divided by the rate with the fraction dropped: 65536 / 60 =
        // 1092.27 gives 1092, and 65536 / 20 = 3276.8 gives 3276.
        Assert.Equal(1092, frame.DeltaTime.RawValue);
        Assert.Equal(3276, new FrameConfig { UpdateRate = 20 }.DeltaTime.RawValue);
    }
}
