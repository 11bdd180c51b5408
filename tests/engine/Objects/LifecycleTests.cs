/*
 * Tests when behaviours get their hooks: on creation, activation, frames, scene loads,
 * destruction, pause and quit. Most cases are rows of a label, a script and the expected log;
 * recorders append "name:Hook" to the test's log, and the theory compares the whole log as one
 * line. The remaining tests cover a throwing hook, objects kept across loads, and switching
 * hierarchies without allocating. The allocation tests use the silent Counter instead of a
 * recorder.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    /// <summary>
    /// In the scripts "--" is logged by hand to separate stages, so the expected text shows which
    /// hooks belong to which action.
    /// </summary>
    public static TheoryData<string, Action<TestWorld>, string> HookOrders => new()
    {
        {
            "created then one frame: awake and enable at once, start before the first update",
            t =>
            {
                t.Record("a");
                t.Step();
            },
            "a:Awake a:OnEnable a:Start a:Update a:LateUpdate"
        },
        {
            "a scene's starts run after every creation hook of that scene",
            t =>
            {
                // Both objects are built inside one load, so b wakes before a starts. Each stage
                // then runs through all behaviours before the next begins: a:Update b:Update, then
                // a:LateUpdate b:LateUpdate.
                t.World.Scenes.Register("Level", s =>
                {
                    Recorder.Attach(s.CreateObject("a"), t.Log);
                    Recorder.Attach(s.CreateObject("b"), t.Log);
                });
                t.World.Scenes.LoadScene("Level");
                t.Step();
            },
            "a:Awake a:OnEnable b:Awake b:OnEnable a:Start b:Start a:Update b:Update a:LateUpdate b:LateUpdate"
        },
        {
            "disable and enable again: hooks each time, no second start",
            t =>
            {
                var a = t.Record("a");
                t.Step();
                // The frame after this adds nothing to the log, and enabling again brings OnEnable
                // without a second Start.
                a.Enabled = false;
                t.Step();
                a.Enabled = true;
                t.Step();
            },
            "a:Awake a:OnEnable a:Start a:Update a:LateUpdate a:OnDisable a:OnEnable a:Update a:LateUpdate"
        },
        {
            "an inactive object wakes when it first becomes active",
            t =>
            {
                // Created inactive, so the frame before the mark logs nothing, not even Awake.
                var a = t.Record("a", active: false);
                t.Step();
                t.Log.Add("--");
                a.Owner.SetActive(true);
                t.Step();
                a.Owner.SetActive(false);
            },
            "-- a:Awake a:OnEnable a:Start a:Update a:LateUpdate a:OnDisable"
        },
        {
            "deactivating a parent disables its children, reactivating enables them",
            t =>
            {
                var parent = t.Record("p");
                var child = Recorder.Attach(t.World.CreateObject("c", parent.Transform), t.Log);
                t.Log.Add("--");
                // The child keeps its own active flag; it is disabled and enabled only through its
                // parent, and after it in order.
                parent.Owner.SetActive(false);
                parent.Owner.SetActive(true);
            },
            "p:Awake p:OnEnable c:Awake c:OnEnable -- p:OnDisable c:OnDisable p:OnEnable c:OnEnable"
        },
        {
            "destroy waits for the end of the frame; a destroyed object never updates again",
            t =>
            {
                var a = t.Record("a");
                // Destroy is called in the middle of an update, yet LateUpdate of that frame still
                // runs before OnDisable and OnDestroy. The second frame adds nothing.
                a.OnUpdate = () => a.Owner.Destroy();
                t.Step(2);
            },
            "a:Awake a:OnEnable a:Start a:Update a:LateUpdate a:OnDisable a:OnDestroy"
        },
        {
            "destroyed before its first frame: no start, but disable and destroy",
            t =>
            {
                var a = t.Record("a");
                // Unlike Destroy, this takes effect at once, so OnDisable and OnDestroy follow
                // directly and the later frame finds nothing to start.
                t.World.DestroyImmediate(a.Owner);
                t.Step();
            },
            "a:Awake a:OnEnable a:OnDisable a:OnDestroy"
        },
        {
            "a never-activated object is destroyed without any hook",
            t =>
            {
                // Without an Awake there is nothing to undo, so neither OnDisable nor OnDestroy is
                // called.
                var a = t.Record("a", active: false);
                t.World.DestroyImmediate(a.Owner);
                t.Step();
            },
            ""
        },
        {
            "an additive load leaves the first scene running; a single load ends both but not kept objects",
            t =>
            {
                t.World.Scenes.Register("A", s => Recorder.Attach(s.CreateObject("a"), t.Log));
                t.World.Scenes.Register("B", s => Recorder.Attach(s.CreateObject("b"), t.Log));
                t.World.Scenes.Register("C", s => Recorder.Attach(s.CreateObject("c"), t.Log));
                t.World.Scenes.LoadScene("A");
                var kept = t.Record("k");
                // Without this the single load of C further down would end k along with a and b.
                t.World.Scenes.KeepAcrossLoads(kept.Owner);
                t.Step();
                t.Log.Add("--");
                // A stays loaded, so in the next frame b starts first and then a, k and b update
                // together.
                t.World.Scenes.LoadScene("B", LoadSceneMode.Additive);
                t.Step();
                t.Log.Add("--");
                // A single load ends a and b before c wakes. k gets no new Awake or Start and goes
                // on updating, ahead of c.
                t.World.Scenes.LoadScene("C");
                t.Step();
            },
            "a:Awake a:OnEnable k:Awake k:OnEnable a:Start k:Start a:Update k:Update a:LateUpdate k:LateUpdate -- "
                + "b:Awake b:OnEnable b:Start a:Update k:Update b:Update a:LateUpdate k:LateUpdate b:LateUpdate -- "
                + "a:OnDisable a:OnDestroy b:OnDisable b:OnDestroy c:Awake c:OnEnable c:Start k:Update c:Update k:LateUpdate c:LateUpdate"
        },
        {
            "a behaviour added during an update wakes at once and starts on the next frame",
            t =>
            {
                var a = t.Record("a");
                a.OnUpdate = () =>
                {
                    // Limited to the first frame, or the second would add another b. The new b
                    // wakes inside a's update but gets neither Update nor LateUpdate until the
                    // next frame, which begins with its Start.
                    if (t.World.Time.FrameCount == 1)
                        Recorder.Attach(t.World.CreateObject("b"), t.Log);
                };
                t.Step(2);
            },
            "a:Awake a:OnEnable a:Start a:Update b:Awake b:OnEnable a:LateUpdate b:Start a:Update b:Update a:LateUpdate b:LateUpdate"
        },
        {
            "a behaviour disabled before its first frame starts only once enabled",
            t =>
            {
                var a = t.Record("a");
                // Awake and OnEnable have already run at this point; Start stays pending through
                // the disabled frame and comes only after the second OnEnable.
                a.Enabled = false;
                t.Step();
                t.Log.Add("--");
                a.Enabled = true;
                t.Step();
            },
            "a:Awake a:OnEnable a:OnDisable -- a:OnEnable a:Start a:Update a:LateUpdate"
        },
        {
            "quit and pause reach every awoken behaviour, inactive ones only once awoken",
            t =>
            {
                t.Record("a");
                t.Record("b", active: false);
                // Removes a's creation hooks. b was never awake, so none of the three notices may
                // reach it.
                t.Log.Clear();
                t.World.NotifyApplicationPause(true);
                t.World.NotifyApplicationPause(false);
                t.World.NotifyApplicationQuit();
            },
            "a:Pause a:Resume a:OnApplicationQuit"
        },
    };

    [Theory]
    [MemberData(nameof(HookOrders))]
    public void Hooks_run_in_engine_order(string scenario, Action<TestWorld> act, string expected)
    {
        var test = new TestWorld();

        act(test);

        // Checked before the log, so an exception in a hook is shown with its own text and not as
        // a mere difference in order.
        Assert.True(test.Failures.Count == 0, string.Join("\n", test.Failures));
        Assert.Equal(expected, string.Join(' ', test.Log));
        Assert.NotEmpty(scenario);
    }

    [Fact]
    public void A_throwing_hook_is_reported_and_the_frame_goes_on()
    {
        var test = new TestWorld();
        var broken = test.Record("broken");
        // Added before "next", so the failure happens while another behaviour is still waiting for
        // its update.
        broken.OnUpdate = () => throw new InvalidOperationException("boom");
        test.Record("next");
        test.Step();

        // The report names the component type, the hook and the object, and includes the
        // exception's text.
        Assert.Single(test.Failures, f => f.Contains("Recorder.Update on 'broken' failed") && f.Contains("boom"));
        Assert.Contains("next:LateUpdate", test.Log);
    }

    [Fact]
    public void Kept_objects_survive_repeated_single_loads_and_are_found_there()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Lobby", s => s.CreateObject("menu"));
        var session = test.Record("ApplicationSession");
        test.World.Scenes.KeepAcrossLoads(session.Owner);

        test.World.Scenes.LoadScene("Lobby");
        // The second load replaces the first Lobby by a new one, so the session has to survive two
        // single loads.
        test.World.Scenes.LoadScene("Lobby");
        test.Step();

        Assert.False(session.IsDestroyed);
        Assert.Same(test.World.Scenes.KeptScene, session.Owner.Scene);
        Assert.Same(session, test.World.FindObjectOfType<Recorder>());
        // The scene for kept objects is not counted among the loaded ones; only the latest Lobby
        // is.
        Assert.Single(test.World.Scenes.LoadedScenes);
    }

    /// <summary>
    /// Measures a tree that has been switched before: a root and four children with counters, and
    /// four grandchildren without any behaviour.
    /// </summary>
    [Fact]
    public void Switching_a_warm_hierarchy_on_and_off_allocates_nothing()
    {
        var test = new TestWorld();
        var root = test.World.CreateObject("root");
        root.AddComponent<Counter>();
        for (var i = 0; i < 4; i++)
        {
            var child = test.World.CreateObject($"child{i}");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Counter>();
            test.World.CreateObject($"grandchild{i}").Transform.SetParent(child.Transform);
        }
        var counter = root.GetComponent<Counter>()!;
        // Runs the pending starts now, so that they do not fall into the measured part.
        test.Step();
        // Warmed by as many switches as are measured, so that the runtime's own first-call and tier-up work is done
        // before counting (it once showed as 7 KB in a busy run's measured loop).
        for (var i = 0; i < 1000; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }

        // Counts only this thread's allocations, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One enable when the counter was added to the active root, then 1000 from the warm-up and
        // 1000 from the measured loop.
        Assert.Equal(2001, counter.Enables);
        Assert.Empty(test.Failures);
    }

    [Fact]
    public void A_hierarchy_switched_on_for_the_first_time_wakes_its_behaviours_without_allocating()
    {
        var test = new TestWorld();
        // Builds a tree that has never been active: the root is switched off before it gets its
        // counter, so nothing wakes during construction. It holds 1 + 8 * 2 = 17 counters.
        SceneObject Hierarchy(string name)
        {
            var root = test.World.CreateObject(name);
            root.SetActive(false);
            root.AddComponent<Counter>();
            for (var i = 0; i < 8; i++)
            {
                var child = test.World.CreateObject($"{name} part {i}");
                // Parenting comes before the counters are added: under the inactive root the child
                // is inactive too. In the other order its counters would wake here, outside the
                // measured call.
                child.Transform.SetParent(root.Transform);
                child.AddComponent<Counter>();
                child.AddComponent<Counter>();
            }
            return root;
        }
        // A twin switched on first, then a frame: the walk's pooled buffers and the start list are the engine's own warm-up.
        Hierarchy("twin").SetActive(true);
        test.Step();
        // Built before the first reading, because creating objects allocates; only the switch
        // itself is measured.
        var fresh = Hierarchy("fresh");

        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.SetActive(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each of the 17 counters must have been enabled exactly once, which also shows that the
        // switch reached the whole tree.
        Assert.Equal(17, fresh.GetComponentsInChildren<Counter>().Count(c => c.Enables == 1));
        Assert.Empty(test.Failures);
    }

    /// <summary>
    /// Counts with a number instead of writing to a log, so the hook itself adds no allocation to
    /// the measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }
}
