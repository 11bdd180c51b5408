/*
 * Reads Revision, makes one change and compares. Adding, removing or setting a component,
 * destroying an entity, copying, restoring, raising a signal and running a tick must move it,
 * while a write through a pointer or reference must not. Code that caches by revision therefore
 * can't notice an in-place write until something else moves the number.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Signals;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Frames;

/// <summary>The frame's revision: what moves it on, so values kept across many readers know when to read again.</summary>
public unsafe class FrameRevisionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case starts from a
    /// revision that another one moved.
    /// </summary>
    private readonly ToyFrame _frame = new(ToyWorld.CreateStoreContext(entityCapacity: 8));

    public void Dispose() => _frame.Dispose();

    // Entity 0 holds Health and Tag, entity 1 Health.
    public static TheoryData<string, Action<ToyFrame, EntityRef[]>> Changes => new()
    {
        { "a component is added", (f, e) => f.Add(e[1], new Tag()) },
        { "a component is removed", (f, e) => f.Remove<Tag>(e[0]) },
        { "a component is set by value", (f, e) => f.Set(e[0], new Tag { Value = 3 }) },
        { "an entity is destroyed", (f, e) => f.Destroy(e[1]) },
        { "another frame is copied over it", (f, e) => { using var other = new ToyFrame(f.Context); f.CopyFrom(other); } },
        { "a snapshot is restored", (f, e) => f.RestoreSnapshot(f.ToSnapshot()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_other_than_a_write_in_place_moves_the_revision_on(string @case, Action<ToyFrame, EntityRef[]> change)
    {
        var entities = Setup();
        // Read only after Setup, whose own Add calls move the revision.
        var before = _frame.Revision;

        change(_frame, entities);

        // The restore case puts back the frame's own snapshot, so the revision has to move even
        // where the contents come out the same.
        Assert.True(_frame.Revision != before, @case);
    }

    [Fact]
    public void A_write_through_a_component_reference_leaves_the_revision()
    {
        var entities = Setup();
        var before = _frame.Revision;

        _frame.GetPointer<Tag>(entities[0])->Value = 5;
        _frame.Table<Health>()[entities[1]].Shield = 2;

        Assert.Equal(before, _frame.Revision);
    }

    [Fact]
    public void A_signal_and_a_system_run_move_the_revision_on()
    {
        var simulation = ToyWorld.CreateSimulation([new ToyMoveSystem(), new Idle()]);
        var frame = ToyWorld.Start(simulation);
        var body = frame.Create();
        frame.Add(body, new Body());

        // Taken after the body is added, so that only the signal can account for the move.
        var before = frame.Revision;
        SignalFanOut.Raise<ISignalToyMove, ToyMoveCall>(frame, new ToyMoveCall(body, new FPVector2(1, 0)));
        Assert.True(frame.Revision > before, "signal");

        before = frame.Revision;
        simulation.SimulateTick(frame, new TickInput(simulation.PlayerCount, simulation.Input.Size) { Tick = frame.Number + 1 }, verified: true);
        Assert.True(frame.Revision > before, "a tick whose one system writes nothing");
        frame.Dispose();
    }

    private sealed class Idle : Kit.Systems.SystemMainThread<ToyFrame>
    {
        /// <summary>
        /// Writes nothing, so a revision that moves during the tick can't owe it to work done here.
        /// </summary>
        public override void Update(ToyFrame frame)
        {
        }
    }

    /// <summary>
    /// Entity 1 gets no Tag, so the add case really adds one, and entity 0 has a Tag to remove or
    /// set.
    /// </summary>
    private EntityRef[] Setup()
    {
        var entities = new[] { _frame.Create(), _frame.Create() };
        _frame.Add(entities[0], new Health());
        _frame.Add(entities[0], new Tag());
        _frame.Add(entities[1], new Health());
        return entities;
    }
}
