/*
 * Drives the trigger step directly through frame.Physics.UpdateTriggers, with no systems or
 * session around it. WalkScene builds the scene, Walk moves the walker and updates the triggers
 * once per tick, and a TriggerLog collects the signals. The pairs that overlapped at the last
 * update are kept in the frame, reached through TriggerPairsRoot, and enter, stay and exit come
 * from comparing them with the present overlaps. That is why the tests also copy, restore and
 * damage this state.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;
using Tolvaran.Kit.Tests.Support;
using static Tolvaran.Kit.Tests.Physics.PhysicsScene;

namespace Tolvaran.Kit.Tests.Physics;

public unsafe class TriggerTests
{
    /// <summary>
    /// Differs from the default layer 0, so the check on StaticData cannot pass with a default
    /// value.
    /// </summary>
    private const int GrassLayer = 3;

    // A walker steps one unit along X per tick through a static grass box (x 4..6), then over a
    // loot item trigger at x 8; touching counts as inside.
    private static readonly string[] WalkLog =
    [
        "t4 enter S0 E1", "t4 stay S0 E1",
        "t5 stay S0 E1",
        "t6 stay S0 E1",
        "t7 exit S0 E1", "t7 enter E0 E1", "t7 stay E0 E1",
        "t8 stay E0 E1",
        "t9 stay E0 E1",
        "t10 exit E0 E1",
    ];

    [Fact]
    public void A_scripted_walk_enters_stays_every_tick_and_exits()
    {
        using var frame = WalkScene(out var walker);
        var log = new TriggerLog();

        // The walker's x equals the tick. With a radius of one half it touches the box from x 3.5
        // to 6.5, so on ticks 4 to 6, and the item while the centres are at most 1 apart, so on
        // ticks 7 to 9.
        Walk(frame, walker, log, 0, 12);

        Assert.Equal(WalkLog, log.Lines);
    }

    [Fact]
    public void Static_trigger_signals_carry_the_collider_data()
    {
        using var frame = WalkScene(out var walker);
        var infos = new List<TriggerInfo2D>();
        var log = new TriggerLog { OnEnter = (_, info) => infos.Add(info) };

        // Ends after tick 7, which is late enough for both enters: the box on tick 4 and the item
        // on tick 7.
        Walk(frame, walker, log, 0, 8);

        Assert.Equal(2, infos.Count);
        Assert.True(infos[0].IsStatic);
        Assert.Equal(GrassLayer, infos[0].StaticData.Layer);
        // A static trigger leaves Entity at None, and an entity trigger leaves the static index at
        // -1, so a reader must look at IsStatic first.
        Assert.Equal(EntityRef.None, infos[0].Entity);
        Assert.Equal(walker, infos[0].Other);
        Assert.False(infos[1].IsStatic);
        Assert.Equal(-1, infos[1].StaticColliderIndex);
    }

    /// <summary>
    /// Both ways fill a new frame on the same context; the caller owns the result and disposes it.
    /// </summary>
    public static TheoryData<string, Func<FrameBase, FrameBase>> Rewinds => new()
    {
        { "frame copy", frame => { var copy = new ToyFrame(frame.Context); copy.CopyFrom(frame); return copy; } },
        { "snapshot", frame => { var copy = new ToyFrame(frame.Context); copy.RestoreSnapshot(frame.ToSnapshot()); return copy; } },
    };

    [Theory]
    [MemberData(nameof(Rewinds))]
    public void Overlaps_roll_back_with_the_frame(string name, Func<FrameBase, FrameBase> rewind)
    {
        using var frame = WalkScene(out var walker);
        var first = new TriggerLog();
        Walk(frame, walker, first, 0, 6);
        // Taken after tick 5, while the walker is inside the box, so the copy has to carry a live
        // overlap.
        using var saved = rewind(frame);
        Walk(frame, walker, first, 6, 12);

        var replay = new TriggerLog();
        Walk(saved, walker, replay, 6, 12);

        // Skips the three lines of ticks 4 and 5. The replay must begin with a stay on tick 6; if
        // the pairs had not been carried over, it would report a second enter.
        Assert.True(WalkLog.Skip(3).SequenceEqual(replay.Lines), $"{name}: {string.Join(" | ", replay.Lines)}");
        Assert.Equal(frame.CalculateChecksum(), saved.CalculateChecksum());
    }

    /// <summary>
    /// The first three end the overlap without any movement and still owe an exit, even when the
    /// walker no longer exists. A walker that becomes a trigger still counts as a body inside the
    /// box, so its overlap goes on.
    /// </summary>
    public static TheoryData<string, Action<FrameBase, EntityRef>, string> Departures => new()
    {
        { "entity destroyed", (frame, entity) => frame.Destroy(entity), "t6 exit S0 E1" },
        { "collider removed", (frame, entity) => frame.Remove<PhysicsCollider2D>(entity), "t6 exit S0 E1" },
        { "transform removed", (frame, entity) => frame.Remove<Transform2D>(entity), "t6 exit S0 E1" },
        { "turned into a trigger", (frame, entity) => frame.GetPointer<PhysicsCollider2D>(entity)->IsTrigger = true, "t6 stay S0 E1" },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void Leaving_without_walking_out(string name, Action<FrameBase, EntityRef> leave, string expected)
    {
        using var frame = WalkScene(out var walker);
        var log = new TriggerLog();
        Walk(frame, walker, log, 0, 6);
        log.Lines.Clear();

        leave(frame, walker);
        // Tick 6 is run by hand because Walk would write to the walker's transform, which two of
        // the cases have taken away. The walker otherwise stays at x 5.
        frame.Number = 6;
        frame.Physics.UpdateTriggers(log);

        Assert.True(expected == string.Join(" | ", log.Lines), name);
    }

    [Fact]
    public void Two_entity_triggers_each_report_the_other()
    {
        using var frame = CreateFrame();
        frame.AddEntity(V(0, 0), Shape2D.CreateCircle(1), isTrigger: true);
        frame.AddEntity(V(1, 0), Shape2D.CreateCircle(1), isTrigger: true);
        var log = new TriggerLog();

        frame.Physics.UpdateTriggers(log);

        // Each entity is the trigger in one pair and the other body in the second. Enter and stay
        // of a pair come together before the next pair starts.
        Assert.Equal(["t0 enter E0 E1", "t0 stay E0 E1", "t0 enter E1 E0", "t0 stay E1 E0"], log.Lines);
    }

    [Fact]
    public void Pairs_come_static_triggers_first_then_entity_triggers_each_by_index()
    {
        // The middle circle is no trigger and gives no pairs, yet it keeps its index, so the third
        // one is S2.
        using var frame = CreateFrame(Circle(0, 0, 5, isTrigger: true), Circle(0, 0, 5), Circle(1, 0, 5, isTrigger: true));
        frame.AddEntity(V(0, 0), Shape2D.CreateCircle(1));
        frame.AddEntity(V(0, 0), Shape2D.CreateCircle(1), isTrigger: true);
        frame.AddEntity(V(0, 0), Shape2D.CreateCircle(1));
        var log = new TriggerLog();

        frame.Physics.UpdateTriggers(log);

        // Cuts off "t0 enter ", which is nine characters long, and leaves the pair. This holds for
        // one-digit ticks.
        var enters = log.Lines.Where(l => l.Contains("enter", StringComparison.Ordinal)).Select(l => l[9..]);
        Assert.Equal(["S0 E0", "S0 E1", "S0 E2", "S2 E0", "S2 E1", "S2 E2", "E1 E0", "E1 E2"], enters);
    }

    // Bodies scattered over a span of the given width around a centre, a third of them triggers, of reaches from a
    // tenth of a unit up to the largest; the trigger step must find the same pairs, in the same order, as testing
    // every trigger against every body.
    [Theory]
    [InlineData("a crowd of small bodies", 0, 40, 1, 1)]
    [InlineData("a few large bodies among small ones", 0, 40, 12, 2)]
    [InlineData("bodies crowded on one line", 0, 2, 1, 3)]
    [InlineData("bodies beyond the sweep's range", 2_000_000_000, 40, 3, 4)]
    public void Entity_trigger_pairs_are_those_of_testing_every_body(string name, long centre, int width, int largestReach, int seed)
    {
        using var frame = CreateFrame();
        // The seed fixes the scene of each case. Adding, removing or reordering a draw below
        // changes the bodies that follow.
        var random = new System.Random(seed);
        var placed = new List<(EntityRef Entity, ColliderPose2D Pose, bool IsTrigger)>();
        for (var i = 0; i < 60; i++)
        {
            var position = V(Raw((centre << 16) + random.NextInt64((long)width << 16)), Raw(random.NextInt64((long)width << 16)));
            // 6554 raw is about 0.1, and the upper bound is exclusive, so a largest reach of 1
            // gives raw sizes from 6554 to 65535.
            var size = Raw(6554 + random.NextInt64(((long)largestReach << 16) - 6554));
            var shape = random.Next(3) == 0 ? Shape2D.CreateBox(new FPVector2(size, size / 2)) : Shape2D.CreateCircle(size);
            var rotation = Raw(random.NextInt64(4 << 16));
            var isTrigger = random.Next(3) == 0;
            // The pose is kept beside the entity so that the expected pairs can be worked out
            // without the trigger step.
            placed.Add((frame.AddEntity(position, shape, isTrigger: isTrigger, rotation: rotation), new ColliderPose2D(position, rotation, shape), isTrigger));
        }

        var expected = new List<string>();
        // Bodies are listed in creation order, which is index order in a new frame, so this plain
        // double loop also gives the expected order of the pairs.
        foreach (var trigger in placed.Where(p => p.IsTrigger))
        {
            foreach (var other in placed.Where(o => o.Entity != trigger.Entity && Collision2D.Overlaps(trigger.Pose, o.Pose)))
                expected.Add($"E{trigger.Entity.Index} E{other.Entity.Index}");
        }

        var log = new TriggerLog();
        frame.Physics.UpdateTriggers(log);

        var enters = log.Lines.Where(l => l.Contains("enter", StringComparison.Ordinal)).Select(l => l[9..]).ToList();
        // Keeps a scene without overlaps from passing as two empty lists.
        Assert.True(expected.Count > 0, name);
        Assert.Equal(expected, enters);
    }

    [Theory]
    [InlineData("outside the heap", 999999)]
    [InlineData("inside a block", 12)]
    public void A_snapshot_naming_a_broken_trigger_list_is_refused(string name, int offset)
    {
        using var frame = WalkScene(out var walker);
        // Stops on tick 4 with the walker in the box, so the frame holds a real trigger list
        // before its root is replaced.
        Walk(frame, walker, new TriggerLog(), 0, 5);
        using var target = new ToyFrame(frame.Context);
        var before = target.CalculateChecksum();
        var root = frame.TriggerPairsRoot;
        frame.TriggerPairsRoot = new Tolvaran.Kit.Heap.Ptr(offset);
        var snapshot = frame.ToSnapshot();
        // The bad root is needed for the snapshot alone; the frame gets its own list back before
        // it is used or disposed again.
        frame.TriggerPairsRoot = root;

        var error = Assert.Throws<InvalidDataException>(() => target.RestoreSnapshot(snapshot));

        Assert.Contains("trigger list", error.Message, StringComparison.Ordinal);
        // A refused snapshot must leave the target as it was, not half restored.
        Assert.True(before == target.CalculateChecksum(), name);
    }

    private static ToyFrame WalkScene(out EntityRef walker)
    {
        // The second box is no trigger and lies at y 10, out of the walker's reach.
        var frame = CreateFrame(Box(5, 0, 1, 1, layer: GrassLayer, isTrigger: true), Box(0, 10, 1, 1));
        // The item is added before the walker, which makes them E0 and E1 in the expected logs.
        frame.AddEntity(V(8, 0), Shape2D.CreateCircle(FP.Half), isTrigger: true);
        walker = frame.AddEntity(V(0, 0), Shape2D.CreateCircle(FP.Half), body: BodyType2D.Dynamic);
        return frame;
    }

    /// <summary>
    /// Runs fromTick up to but not including toTick, so calls with 0, 6 and then 6, 12 join without
    /// a gap. The number is set before the update because the log prints it.
    /// </summary>
    private static void Walk(FrameBase frame, EntityRef walker, TriggerLog log, int fromTick, int toTick)
    {
        for (var tick = fromTick; tick < toTick; tick++)
        {
            frame.Number = tick;
            frame.MoveTo(walker, V(tick, 0));
            frame.Physics.UpdateTriggers(log);
        }
    }
}
