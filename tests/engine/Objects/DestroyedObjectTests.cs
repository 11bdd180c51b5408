/*
 * Tests what remains of an object after it is destroyed: calls on it have no effect, it compares
 * equal to null although the C# reference still exists, and searches no longer find it. Recorder
 * components write their hooks to the test's log, which shows whether anything still ran. Further
 * tests cover destroying only a component and destroying after a delay.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Objects;

public sealed class DestroyedObjectTests
{
    /// <summary>
    /// Each action receives a recorder whose owner is already destroyed. The "re-parent" row also
    /// creates a live object, but without a recorder, so the log stays empty.
    /// </summary>
    public static TheoryData<string, Action<Recorder>> CallsOnTheDead => new()
    {
        { "set active", r => r.Owner.SetActive(false) },
        { "enable", r => r.Enabled = false },
        { "add a component", r => r.Owner.AddComponent<Recorder>() },
        { "move", r => r.Transform.LocalPosition = new Vector3(5, 0, 0) },
        { "re-parent", r => r.Transform.SetParent(r.World.CreateObject("other").Transform) },
        { "re-order", r => r.Transform.SetAsFirstSibling() },
        { "destroy again", r => r.Owner.Destroy() },
        { "destroy immediately again", r => r.World.DestroyImmediate(r.Owner) },
        { "destroy the component", r => r.World.DestroyImmediate(r) },
    };

    [Theory]
    [MemberData(nameof(CallsOnTheDead))]
    public void Calls_on_a_destroyed_object_do_nothing(string call, Action<Recorder> act)
    {
        var test = new TestWorld();
        var recorder = test.Record("gone");
        test.World.DestroyImmediate(recorder.Owner);
        // Drops the hooks of creation and destruction, so that whatever is logged later comes from
        // the call under test.
        test.Log.Clear();

        act(recorder);
        // A frame has to pass, because a start or a queued destroy would only show then.
        test.Step();

        Assert.Empty(test.Log);
        Assert.Empty(test.Failures);
        Assert.Equal(Vector3.Zero, recorder.Transform.LocalPosition);
        Assert.NotEmpty(call);
    }

    [Fact]
    public void A_destroyed_object_and_its_components_compare_as_none()
    {
        var test = new TestWorld();
        var recorder = test.Record("gone");
        var child = test.World.CreateObject("child", recorder.Transform);
        // Typed as the base class to show that the comparison with null works there too.
        // Assert.True with == is needed below, since Assert.Null looks at the reference, which is
        // not null.
        EngineObject kept = recorder;

        test.World.DestroyImmediate(recorder.Owner);

        Assert.True(kept == null);
        Assert.True(recorder.Owner == null);
        Assert.True(child == null);
        Assert.False(EngineObject.IsAlive(recorder));
        Assert.Null(test.World.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Empty(test.World.Scenes.ActiveScene!.GetRootObjects());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var test = new TestWorld();
        var recorder = test.Record("host");

        test.World.DestroyImmediate(recorder);

        // No frame is run, so there is no Start between enabling and disabling.
        Assert.Equal(["host:Awake", "host:OnEnable", "host:OnDisable", "host:OnDestroy"], test.Log);
        Assert.True(EngineObject.IsAlive(recorder.Owner));
        Assert.Null(recorder.Owner.GetComponent<Recorder>());
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var test = new TestWorld();
        var recorder = test.Record("timed");
        recorder.Owner.Destroy(0.5f);

        // 0.45 is short of the 0.5 delay; the next 0.1 brings the time to 0.55 and past it.
        test.Clock.Advance(0.45);
        Assert.True(EngineObject.IsAlive(recorder));
        test.Clock.Advance(0.1);
        Assert.False(EngineObject.IsAlive(recorder));
    }
}
