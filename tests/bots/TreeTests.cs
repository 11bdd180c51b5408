/*
 * Checks the behaviour-tree toolkit from loading JSON to running, rewinding and removing an agent.
 * The helpers at the top build node JSON, which TestTrees wraps into an asset and TreeRun ticks.
 * Leaves answer from scripts and count their calls on the blackboard, so a test can compare the
 * leaves that ran and the status of a tick with an expected string such as "a,b Running". Services
 * leave traces of their own, from which the tests read the frame numbers they ran on.
 */
using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Bots.Tests;

/// <summary>
/// The tests stay synchronous because the trace log and its hook are kept per thread: a tick and
/// the reading of its trace must happen on the same one.
/// </summary>
public class TreeTests
{
    /// <summary>
    /// Leaf("b", "Running", "Success") answers Running on its first call and Success from then on;
    /// without statuses the script is an empty list, which fails to load. For a tree that runs, the
    /// label must be one of a to d, because the leaf looks up "Calls." plus its label in
    /// TestTrees.Keys and an unknown name gives index -1.
    /// </summary>
    private static string Leaf(string label, params string[] script) =>
        $$"""{ "Type": "Script", "Label": "{{label}}", "Script": [{{string.Join(", ", script.Select(s => $"\"{s}\""))}}] }""";

    /// <summary>
    /// Called without nodes it writes an empty list, which the broken-tree rows use to trigger the
    /// entry count error.
    /// </summary>
    private static string Sequence(params string[] nodes) => $$"""{ "Type": "Sequence", "Nodes": [{{string.Join(", ", nodes)}}] }""";

    private static string Selector(params string[] nodes) => $$"""{ "Type": "Selector", "Nodes": [{{string.Join(", ", nodes)}}] }""";

    /// <summary>
    /// The branch opens by the blackboard key "Gate", which a test sets before the tick.
    /// </summary>
    private static string Gate(string child) => $$"""{ "Type": "Gate", "Child": {{child}} }""";

    /// <summary>
    /// In each row the strings are the results of successive ticks on one agent. In the resuming
    /// selector, b answers Running on tick 0; tick 1 starts at b, which now fails, so c runs and
    /// succeeds. The selector has then finished, so tick 2 starts again at a, and b repeats its
    /// last status, Failure.
    /// </summary>
    public static TheoryData<string, string, string[]> Composites => new()
    {
        { "sequence of successes", Sequence(Leaf("a", "Success"), Leaf("b", "Success")), ["a,b Success", "a,b Success"] },
        { "sequence stops at a failure", Sequence(Leaf("a", "Success"), Leaf("b", "Failure"), Leaf("c", "Success")), ["a,b Failure"] },
        { "sequence resumes its running child", Sequence(Leaf("a", "Success"), Leaf("b", "Running", "Success"), Leaf("c", "Success")), ["a,b Running", "b,c Success", "a,b,c Success"] },
        { "selector stops at a success", Selector(Leaf("a", "Failure"), Leaf("b", "Success"), Leaf("c", "Success")), ["a,b Success"] },
        { "selector fails when all fail", Selector(Leaf("a", "Failure"), Leaf("b", "Failure")), ["a,b Failure"] },
        { "selector resumes its running child", Selector(Leaf("a", "Failure"), Leaf("b", "Running", "Failure"), Leaf("c", "Success")), ["a,b Running", "b,c Success", "a,b,c Success"] },
        { "nested composites", Selector(Sequence(Leaf("a", "Success"), Leaf("b", "Failure")), Leaf("c", "Success")), ["a,b,c Success"] },
        { "running deep inside resumes there", Sequence(Leaf("a", "Success"), Selector(Leaf("b", "Failure"), Leaf("c", "Running", "Success")), Leaf("d", "Success")), ["a,b,c Running", "c,d Success"] },
    };

    [Theory]
    [MemberData(nameof(Composites))]
    public void Sequence_and_selector_semantics(string name, string root, string[] expected)
    {
        using var run = new TreeRun(root);

        // Ticks once per expected entry; ToArray runs the ticks here and only once, though the
        // array is read twice below.
        var ticks = expected.Select(_ => run.Tick()).ToArray();

        Assert.True(expected.SequenceEqual(ticks), $"{name}: {string.Join(" | ", ticks)}");
    }

    /// <summary>
    /// The gate values and the results pair up tick by tick. In the closing row, a runs again on
    /// the third tick because the sequence lost its place, yet b answers Success: its call count is
    /// on the blackboard, which closing the gate leaves alone.
    /// </summary>
    public static TheoryData<string, bool[], string[]> Gates => new()
    {
        { "closed gate fails without running its branch", [false], [" Failure"] },
        { "open gate runs its branch", [true], ["a,b Running"] },
        { "closing the gate forgets the running child", [true, false, true], ["a,b Running", " Failure", "a,b Success"] },
        { "an open gate resumes the running child", [true, true], ["a,b Running", "b Success"] },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Decorators_gate_their_branch(string name, bool[] gate, string[] expected)
    {
        using var run = new TreeRun(Gate(Sequence(Leaf("a", "Success"), Leaf("b", "Running", "Success"))));

        var ticks = gate.Select(open =>
        {
            // Set before the tick, since the decorator reads the key during the update.
            run.Blackboard.SetBoolean(Array.IndexOf(TestTrees.Keys, "Gate"), open);
            return run.Tick();
        }).ToArray();

        Assert.True(expected.SequenceEqual(ticks), $"{name}: {string.Join(" | ", ticks)}");
    }

    // A closed gate resets its branch: running children are forgotten (the branch starts over when the gate
    // opens again, rather than resuming), but a service below keeps its schedule.
    public static TheoryData<string, string, bool[], string[], int[]> GateResets => new()
    {
        { "a running child two levels down", Gate(Sequence(Leaf("a", "Success"), Selector(Leaf("b", "Failure"), Leaf("c", "Running", "Success")))), [true, false, true, true], ["a,b,c Running", " Failure", "a,b,c Success", "a,b,c Success"], [] },
        { "a service below keeps its schedule", Gate($$"""{ "Type": "Sequence", "Services": [{ "Type": "Count", "Interval": 0.5 }], "Nodes": [{{Leaf("a", "Success")}}, {{Leaf("b", "Running", "Success")}}] }"""), [true, false, true, true, true, true, true], ["a,b Running", " Failure", "a,b Success", "a,b Success", "a,b Success", "a,b Success", "a,b Success"], [0, 5] },
        { "a service beside the gate", $$"""{ "Type": "Selector", "Services": [{ "Type": "Count", "Interval": 0.5 }], "Nodes": [{{Gate(Sequence(Leaf("a", "Running", "Success")))}}] }""", [true, false, true], ["a Running", " Failure", "a Success"], [0] },
    };

    /// <summary>
    /// The service rows use 0.5 seconds at 10 Hz, which is 5 ticks. With the gate closed on tick 1
    /// and open again from tick 2, the service below it still runs at 0 and 5; a schedule that
    /// started over would show a run at 2. The service beside the gate runs only at 0, as that row
    /// ends after three ticks.
    /// </summary>
    [Theory]
    [MemberData(nameof(GateResets))]
    public void A_closed_gate_resets_its_branch(string name, string root, bool[] gate, string[] expected, int[] serviceRuns)
    {
        using var run = new TreeRun(root);

        var ticks = gate.Select(open =>
        {
            run.Blackboard.SetBoolean(Array.IndexOf(TestTrees.Keys, "Gate"), open);
            return run.Tick();
        }).ToArray();

        Assert.True(expected.SequenceEqual(ticks), $"{name}: {string.Join(" | ", ticks)}");
        // The prefix "service@" is 8 characters long, so "service@5" yields frame number 5.
        var runs = TestTrees.TraceLog.Where(t => t.StartsWith("service@", StringComparison.Ordinal)).Select(t => int.Parse(t[8..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(serviceRuns.SequenceEqual(runs), $"{name}: services at {string.Join(",", runs)}");
    }

    /// <summary>
    /// The interval becomes whole ticks by dropping the fraction: 0.25 seconds at 10 Hz is 2.5
    /// ticks, so the service runs every 2. At 0.01 seconds nothing is left and it runs every tick.
    /// One second at 20 Hz is 20 ticks, beyond the 12 ticked here, so only the run at 0 shows.
    /// </summary>
    [Theory]
    [InlineData("half a second at 10 Hz", "0.5", 10, new[] { 0, 5, 10 })]
    [InlineData("shorter than a tick runs every tick", "0.01", 10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData("a fraction of a tick is dropped", "0.25", 10, new[] { 0, 2, 4, 6, 8, 10 })]
    [InlineData("one second at 20 Hz", "1", 20, new[] { 0 })]
    public void Services_run_at_their_interval(string name, string interval, int updateRate, int[] expected)
    {
        // The interval arrives as text and goes into the JSON unchanged, so no number formatting
        // comes between.
        using var run = new TreeRun($$"""{ "Type": "Sequence", "Services": [{ "Type": "Count", "Interval": {{interval}} }], "Nodes": [{{Leaf("a", "Success")}}] }""", updateRate);

        for (var tick = 0; tick < 12; tick++)
            run.Tick();

        var runs = TestTrees.TraceLog.Where(t => t.StartsWith("service@", StringComparison.Ordinal)).Select(t => int.Parse(t[8..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(expected.SequenceEqual(runs), $"{name}: {string.Join(",", runs)}");
        // The service adds its default Step of 1 per run, so the counter must equal the number of
        // traced runs.
        Assert.Equal(expected.Length, run.Blackboard.GetInteger(Array.IndexOf(TestTrees.Keys, "Service")));
    }

    /// <summary>
    /// Both ways fill a new frame on the same context and leave the source frame usable, so the
    /// first run can play on after the save. The caller owns the returned frame.
    /// </summary>
    public static TheoryData<string, Func<FrameBase, FrameBase>> Rewinds => new()
    {
        { "frame copy", frame => { var copy = new TestTrees.Frame(frame.Context); copy.CopyFrom(frame); return copy; } },
        { "snapshot", frame => { var copy = new TestTrees.Frame(frame.Context); copy.RestoreSnapshot(frame.ToSnapshot()); return copy; } },
    };

    [Theory]
    [MemberData(nameof(Rewinds))]
    public void Blackboard_and_run_state_roll_back_with_the_frame(string name, Func<FrameBase, FrameBase> rewind)
    {
        var root = $$"""{ "Type": "Sequence", "Services": [{ "Type": "Count", "Interval": 0.3 }], "Nodes": [{{Leaf("a", "Success", "Running", "Running", "Success")}}, {{Leaf("b", "Running", "Failure", "Success")}}] }""";
        using var run = new TreeRun(root);
        // These ticks give "a,b Running", "b Failure", "a Running" and "a Running". The save
        // therefore falls while a is running, with both scripts partly used and the service
        // partway through its 3-tick interval.
        for (var tick = 0; tick < 4; tick++)
            run.Tick();
        using var saved = rewind(run.Frame);
        var first = Enumerable.Range(0, 6).Select(_ => run.Tick()).ToArray();
        var firstChecksum = run.Frame.CalculateChecksum();

        // The replay loads its own database from the same JSON, so the restored state has to work
        // without the first run's node objects. It needs no disposal, since it does not own the
        // frame and saved is disposed by its own using.
        var replay = new TreeRun(root, saved);
        var second = Enumerable.Range(0, 6).Select(_ => replay.Tick()).ToArray();

        Assert.True(first.SequenceEqual(second), $"{name}: {string.Join(" | ", first)} vs {string.Join(" | ", second)}");
        // The checksum covers state that the tick strings do not show. Both frames have advanced
        // by six ticks since the save.
        Assert.Equal(firstChecksum, saved.CalculateChecksum());
        // Index 1 is the key "Service" in TestTrees.Keys.
        Assert.Equal(run.Blackboard.GetInteger(1), replay.Blackboard.GetInteger(1));
    }

    [Fact]
    public void Agents_are_added_removed_and_free_their_state()
    {
        var database = TestTrees.Load(TestTrees.Tree(Leaf("a", "Success")));
        using var frame = new TestTrees.Frame(TestTrees.CreateContext());
        var entity = frame.Create();
        // Counted before any agent exists, as the level the heap must return to after removal.
        var blocks = frame.Heap.LiveBlocks;

        // A null tree adds no agent, and updating an entity without one reports Failure instead of
        // throwing.
        BTManager.Init(frame, entity, null);
        Assert.False(BTManager.Has(frame, entity));
        Assert.Equal(BTStatus.Failure, BTManager.Update(frame.ThreadSafe, entity, database));

        BTManager.Init(frame, entity, TestTrees.Root(database));
        // The second Init replaces the agent. Were the first one's heap state left behind, the
        // block count at the end would stay above the starting level.
        BTManager.Init(frame, entity, TestTrees.Root(database));
        Assert.True(BTManager.Has(frame, entity));
        Assert.Equal(BTStatus.Success, BTManager.Update(frame.ThreadSafe, entity, database));
        Assert.Equal(BTStatus.Success, frame.Get<BTAgent>(entity).LastStatus);

        Assert.True(BTManager.Remove(frame, entity));
        Assert.False(BTManager.Has(frame, entity));
        // Removing an agent that is already gone returns false and changes nothing in the block
        // count below.
        Assert.False(BTManager.Remove(frame, entity));
        Assert.Equal(blocks, frame.Heap.LiveBlocks);
    }

    [Fact]
    public void A_tree_missing_from_the_assets_does_nothing()
    {
        var database = TestTrees.Load(TestTrees.Tree(Leaf("a", "Success")));
        using var frame = new TestTrees.Frame(TestTrees.CreateContext());
        var entity = TestTrees.Agent(frame, TestTrees.Root(database));
        // The agent still refers to Guid 1, while this database holds the same tree only under
        // Guid 2.
        var other = TestTrees.Load(TestTrees.Tree(Leaf("a", "Success")).Replace("\"Guid\": 1", "\"Guid\": 2", StringComparison.Ordinal));
        // The log is shared by the tests that run on this thread, so old entries would break the
        // check that no leaf ran.
        TestTrees.TraceLog.Clear();

        Assert.Equal(BTStatus.Failure, BTManager.Update(frame.ThreadSafe, entity, other));
        Assert.Empty(TestTrees.TraceLog);
    }

    /// <summary>
    /// The hook removes the agent while leaf a is still running inside the update. Since a answers
    /// Success, the sequence would normally go on to b; the update has to notice that its agent is
    /// gone and stop there.
    /// </summary>
    [Fact]
    public void A_leaf_that_stops_its_own_agent_ends_the_update()
    {
        var database = TestTrees.Load(TestTrees.Tree(Sequence(Leaf("a", "Success"), Leaf("b", "Success"))));
        using var frame = new TestTrees.Frame(TestTrees.CreateContext());
        var entity = TestTrees.Agent(frame, TestTrees.Root(database));
        // Counted with the agent alive, so a lower count afterwards shows that its blocks were
        // freed.
        var blocks = frame.Heap.LiveBlocks;
        StopOnTrace.Install(frame, entity, "a");

        try
        {
            BTManager.Update(frame.ThreadSafe, entity, database);
        }
        finally
        {
            // The hook outlives the test on this thread and holds on to this frame, so it is
            // cleared even when the update throws.
            TestTrees.OnTrace = null;
        }

        Assert.False(BTManager.Has(frame, entity));
        Assert.Equal(["a"], TestTrees.TraceLog);
        Assert.True(frame.Heap.LiveBlocks < blocks);
    }

    /// <summary>
    /// A message is given in full, unless it ends in "…", which marks it as a prefix. In the last
    /// row, replacing "Calls.d" puts a second "Gate" at index 5, after the one at index 0.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTrees => new()
    {
        { "unknown node kind", TestTrees.Tree(Sequence(Leaf("a", "Success"), """{ "Type": "Jump" }""")), "tree.json: asset 'Trees/Test' field 'Root.Nodes[1].Type' names no kind of BTNode: 'Jump'" },
        { "node without a kind", TestTrees.Tree(Sequence("""{ "Label": "x" }""")), "tree.json: asset 'Trees/Test' field 'Root.Nodes[0].Type' is missing (it names the kind)" },
        { "leaf field missing", TestTrees.Tree(Sequence("""{ "Type": "Script", "Label": "a" }""")), "tree.json: asset 'Trees/Test' field 'Root.Nodes[0].Script' is missing" },
        { "wrong status name", TestTrees.Tree(Leaf("a", "Maybe")), "tree.json: asset 'Trees/Test' field 'Root.Script[0]' has the wrong type or value (…" },
        { "composite without children", TestTrees.Tree(Sequence()), "tree.json: asset 'Trees/Test' field 'Root.Nodes' must hold 1 to 64 entries, held 0" },
        { "service interval of zero", TestTrees.Tree($$"""{ "Type": "Selector", "Services": [{ "Type": "Count", "Interval": 0 }], "Nodes": [{{Leaf("a", "Success")}}] }"""), "tree.json: asset 'Trees/Test' field 'Root.Services[0].Interval' must be above 0, was 0" },
        { "service of a node kind", TestTrees.Tree($$"""{ "Type": "Selector", "Services": [{ "Type": "Script", "Interval": 1 }], "Nodes": [{{Leaf("a", "Success")}}] }"""), "tree.json: asset 'Trees/Test' field 'Root.Services[0].Type' names no kind of BTService: 'Script'" },
        { "decorator without a child", TestTrees.Tree("""{ "Type": "Gate" }"""), "tree.json: asset 'Trees/Test' field 'Root.Child' is missing" },
        { "empty leaf script", TestTrees.Tree(Sequence(Leaf("a"), Leaf("b", "Success"))), "tree.json: asset 'Trees/Test' field 'Root.Nodes[0].Script' must hold 1 to 16 entries, held 0" },
        { "repeated blackboard key", TestTrees.Tree(Leaf("a", "Success")).Replace("\"Calls.d\"", "\"Gate\"", StringComparison.Ordinal), "tree.json: asset 'Trees/Test' field 'BlackboardKeys[5]' repeats the key 'Gate'" },
    };

    [Theory]
    [MemberData(nameof(BrokenTrees))]
    public void A_broken_tree_fails_to_load_naming_the_node(string name, string json, string expected)
    {
        var error = Assert.Throws<ContentLoadException>(() => TestTrees.Load(json));

        // Joining the errors makes a full match also prove that there was only one.
        var message = string.Join(" | ", error.Errors);
        var matches = expected.EndsWith('…') ? message.StartsWith(expected[..^1], StringComparison.Ordinal) : message == expected;
        Assert.True(matches, $"{name}: {message}");
    }

    [Fact]
    public void Trees_round_trip_through_the_writer()
    {
        var json = TestTrees.Tree($$"""{ "Type": "Selector", "Label": "top", "Services": [{ "Type": "Count", "Interval": 0.5, "Step": 2 }], "Nodes": [{{Gate(Leaf("a", "Success", "Running"))}}, {{Leaf("b", "Failure")}}] }""");
        var writer = new ContentWriter(TestTrees.Classes());
        var written = writer.Write(TestTrees.Root(TestTrees.Load(json)));

        // Compares two writings rather than the input with its output, so the layout of the
        // hand-made JSON does not matter.
        var again = writer.Write(TestTrees.Root(new ContentLoader(TestTrees.Classes()).Load([new ContentFile("again.json", written)])));

        Assert.Equal(written, again);
        Assert.Contains("\"Type\": \"Gate\"", written, StringComparison.Ordinal);
        Assert.Equal(new AssetGuid(1), TestTrees.Root(TestTrees.Load(written)).Guid);
    }
}
