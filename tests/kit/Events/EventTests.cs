/*
 * Exercises the event path from a raised record to the handlers that receive it. Frames take
 * records from a pool, fill them and add them to the simulation's events; the dispatcher then
 * hands them out, given the highest verified tick, and later confirms or cancels what it handed
 * out from predicted ticks. The tests write every handler call to a log and compare that log with
 * the expected order. Most set-ups drive a frame by hand through Raise, while the step-script test
 * runs whole ticks through RaiserSystem.
 */
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Sessions;
using Tolvaran.Kit.Systems;
using Tolvaran.Kit.Tests.Support;

namespace Tolvaran.Kit.Tests.Events;

public class EventTests
{
    /// <summary>
    /// Steps: "p3:5,6" simulates tick 3 predicted raising moved-events with steps 5 and 6; "v3:5" the
    /// same verified; capital P/V raise the synced scored-event instead; "d2" dispatches with tick 2 verified.
    /// </summary>
    [Theory]
    [InlineData("same fields on re-simulation: one dispatch, then confirmed", "p1:5 d0 v1:5 d1", "dispatch 5|confirm 5")]
    [InlineData("changed field: the first cancelled, the second new", "p1:5 d0 v1:6 d1", "dispatch 5|dispatch 6|cancel 5|confirm 6")]
    [InlineData("predicted twice alike, then verified alike", "p1:5 d0 p1:5 d0 v1:5 d1", "dispatch 5|confirm 5")]
    [InlineData("predicted, then not raised when verified", "p1:5 d0 v1: d1", "dispatch 5|cancel 5")]
    [InlineData("confirmation waits for the tick's verification", "p1:5 p2:7 d0 v1:5 d1 v2:7 d2", "dispatch 5|dispatch 7|confirm 5|confirm 7")]
    [InlineData("two equal events of one tick are two events", "v1:5,5 d1", "dispatch 5|dispatch 5|confirm 5|confirm 5")]
    [InlineData("two equal events predicted, then both again verified: each once, each confirmed", "p1:5,5 d0 v1:5,5 d1", "dispatch 5|dispatch 5|confirm 5|confirm 5")]
    [InlineData("synced events never from predicted ticks", "P1:4 d0 V1:4 d1", "dispatch synced 4")]
    [InlineData("synced events once from the verified tick", "V1:4 d1", "dispatch synced 4")]
    public void Dispatch_deduplicates_confirms_and_cancels(string because, string steps, string expected)
    {
        var log = new List<string>();
        var raiser = new RaiserSystem();
        // The raiser is the simulation's only system here, so each event in the log comes from the
        // values set for that step.
        var simulation = ToyWorld.CreateSimulation([raiser]);
        var dispatcher = new EventDispatcher(simulation.EventTypes);
        dispatcher.Subscribe<EventBodyMoved>(e => log.Add($"dispatch {e.Steps}"));
        dispatcher.Subscribe<EventScored>(e => log.Add($"dispatch synced {e.Score}"));
        // Both casts accept only the moved kind, so a synced event that was confirmed or cancelled
        // would make the handler throw and the test fail.
        dispatcher.EventConfirmed += e => log.Add($"confirm {((EventBodyMoved)e).Steps}");
        dispatcher.EventCanceled += e => log.Add($"cancel {((EventBodyMoved)e).Steps}");
        using var frame = ToyWorld.Start(simulation);

        // Take "p1:5 d0 v1:6 d1": the first dispatch hands out 5 while tick 1 is still unverified.
        // The second hands out 6, cancels 5 because the verified tick did not raise it again, and
        // confirms 6.
        foreach (var step in steps.Split(' '))
        {
            if (step[0] == 'd')
            {
                dispatcher.Dispatch(simulation.Events, int.Parse(step[1..]));
                continue;
            }

            // "p3:5,6" splits into tick "3" and values "5,6". "v1:" leaves the second part empty,
            // which means a tick that raises nothing; it needs its own case below because
            // int.Parse refuses an empty string.
            var parts = step[1..].Split(':');
            // The letter carries two choices: its case picks the event kind here, and its
            // lower-case form decides below whether the tick is verified.
            raiser.Synced = char.IsUpper(step[0]);
            raiser.Values = parts[1].Length == 0 ? [] : [.. parts[1].Split(',').Select(int.Parse)];
            simulation.SimulateTick(frame, new TickInput(2, simulation.Input.Size) { Tick = int.Parse(parts[0]) }, char.ToLowerInvariant(step[0]) == 'v');
        }

        Assert.True(expected == string.Join("|", log), $"{because}: {string.Join("|", log)}");
        // Each script ends by dispatching with its last tick verified, so no prediction may still
        // be waiting for an answer.
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void Handlers_run_catch_all_first_then_down_the_parent_chain()
    {
        var log = new List<string>();
        var simulation = ToyWorld.CreateSimulation([]);
        var dispatcher = new EventDispatcher(simulation.EventTypes);
        // The subscriptions are made child first, then parent, then catch-all. The expected log
        // runs the other way, so the order must come from the event's type chain and not from the
        // order of subscribing.
        dispatcher.Subscribe<EventItemPicked>(e => log.Add("picked"));
        dispatcher.Subscribe<EventItem>(e => log.Add("item"));
        dispatcher.SubscribeAll(e => log.Add("all"));
        dispatcher.Subscribe<EventBodyMoved>(e => log.Add("moved"));
        using var frame = ToyWorld.Start(simulation);
        frame.Verified = true;

        frame.AddEvent(frame.AcquireEvent<EventItemPicked>(EventItemPicked.TypeId));
        dispatcher.Dispatch(simulation.Events, 0);

        Assert.Equal(["all", "item", "picked"], log);
        // EventItem.ParentTypeId is the id under which EventItem itself stands in the type table:
        // it has no parent, shown as -1, and it is the parent of EventItemPicked.
        Assert.Equal(-1, simulation.EventTypes.ParentOf(EventItem.ParentTypeId));
        Assert.Equal(EventItem.ParentTypeId, simulation.EventTypes.ParentOf(EventItemPicked.TypeId));
    }

    [Fact]
    public void Subscriptions_made_removed_or_spent_during_a_dispatch_take_effect_from_the_next_event()
    {
        var log = new List<string>();
        var simulation = ToyWorld.CreateSimulation([]);
        var dispatcher = new EventDispatcher(simulation.EventTypes);
        // Declared ahead of the first handler so that its closure can capture the variable; the
        // real subscription is assigned before any event is dispatched, so the handler never sees
        // the default.
        EventSubscription second = default;
        dispatcher.Subscribe<EventBodyMoved>(
            e =>
            {
                log.Add($"first {e.Steps}");
                // Added while event 1 is being served, so it misses that event, runs for event 2
                // and is then spent.
                dispatcher.Subscribe<EventBodyMoved>(late => log.Add($"late {late.Steps}"), once: true);
                dispatcher.Unsubscribe(second);
            },
            once: true);
        // Stands behind the first handler, which removes it during event 1. It never logs, not
        // even for event 1, so a removal already holds for handlers whose turn has not yet come.
        second = dispatcher.Subscribe<EventBodyMoved>(e => log.Add($"second {e.Steps}"));
        using var frame = ToyWorld.Start(simulation);
        frame.Verified = true;

        // Event 1 reaches only "first", event 2 only "late", and event 3 finds no handler left,
        // since both were made with once.
        Raise(frame, 1, 1);
        Raise(frame, 2, 2);
        Raise(frame, 3, 3);
        dispatcher.Dispatch(simulation.Events, 3);

        Assert.Equal(["first 1", "late 2"], log);
    }

    // A view disabled and enabled again drops and remakes its subscriptions: dropping them must not
    // copy every subscription of the match (it did, a few kilobytes each time a bar was hidden).
    [Theory]
    [InlineData("every type of the listener", false, 2, "other 1")]
    [InlineData("one type of the listener", true, 1, "listener scored 1|other 1")]
    public void Unsubscribing_a_listener_drops_only_its_handlers_and_allocates_nothing(string because, bool onlyMoved, int expectedRemoved, string expected)
    {
        var log = new List<string>();
        var simulation = ToyWorld.CreateSimulation([]);
        var dispatcher = new EventDispatcher(simulation.EventTypes);
        var listener = new object();
        var other = new object();
        // Fifty unrelated listeners make the subscription set large enough that copying it would
        // show in the allocation count.
        for (var i = 0; i < 50; i++)
            dispatcher.Subscribe<EventBodyMoved>(_ => { }, new object());
        dispatcher.Subscribe<EventBodyMoved>(e => log.Add($"listener moved {e.Steps}"), listener);
        dispatcher.Subscribe<EventScored>(e => log.Add($"listener scored {e.Score}"), listener);
        dispatcher.Subscribe<EventScored>(e => log.Add($"other {e.Score}"), other);
        // Warm: the first walk of each kind sets up the runtime's own look-ups.
        var warm = new object();
        dispatcher.Subscribe<EventBodyMoved>(_ => { }, warm);
        dispatcher.Subscribe<EventScored>(_ => { }, warm);
        dispatcher.UnsubscribeListener(warm, typeof(EventBodyMoved));
        dispatcher.UnsubscribeListener(warm);

        // Only the measured call may stand between the two readings; a log entry or an assertion
        // here could allocate and spoil the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A null type means every type: it removes the listener's moved and scored handlers, 2 in
        // all, while naming the moved type removes 1.
        var removed = dispatcher.UnsubscribeListener(listener, onlyMoved ? typeof(EventBodyMoved) : null);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        using var frame = ToyWorld.Start(simulation);
        frame.Verified = true;
        Raise(frame, 1, 1);
        // Raise has left the frame's number at 1, so this event belongs to tick 1 as well and the
        // dispatch below covers both.
        var scored = frame.AcquireEvent<EventScored>(EventScored.TypeId);
        scored.Score = 1;
        frame.AddEvent(scored);
        dispatcher.Dispatch(simulation.Events, 1);
        Assert.True(expectedRemoved == removed, because);
        Assert.Equal(0, allocated);
        Assert.Equal(expected.Split('|'), log);
    }

    [Fact]
    public void A_failing_handler_does_not_keep_the_others_or_later_events_from_being_served()
    {
        var log = new List<string>();
        var simulation = ToyWorld.CreateSimulation([]);
        var dispatcher = new EventDispatcher(simulation.EventTypes);
        // Subscribed before the working handler, so the working one is served only if the
        // dispatcher carries on after an exception.
        dispatcher.Subscribe<EventBodyMoved>(e => throw new InvalidOperationException($"broken on {e.Steps}"));
        dispatcher.Subscribe<EventBodyMoved>(e => log.Add($"served {e.Steps}"));
        using var frame = ToyWorld.Start(simulation);
        frame.Verified = true;
        Raise(frame, 1, 1);
        Raise(frame, 1, 2);

        // Failures are collected and thrown together once everything has been served: one failing
        // handler and two events give two inner exceptions.
        var error = Assert.Throws<AggregateException>(() => dispatcher.Dispatch(simulation.Events, 1));

        Assert.Equal(["served 1", "served 2"], log);
        Assert.Equal(2, error.InnerExceptions.Count);
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void Records_return_to_their_pool_after_dispatch()
    {
        var simulation = ToyWorld.CreateSimulation([]);
        var dispatcher = new EventDispatcher(simulation.EventTypes);
        using var frame = ToyWorld.Start(simulation);
        frame.Verified = true;
        var first = Raise(frame, 1, 1);
        dispatcher.Dispatch(simulation.Events, 1);

        // The very same object comes back, so a handler that keeps a record past its dispatch may
        // later see another event's data in it.
        Assert.Same(first, frame.AcquireEvent<EventBodyMoved>(EventBodyMoved.TypeId));
    }

    [Theory]
    [InlineData("plain, predicted", false, -1, false, true)]
    [InlineData("synced, predicted", true, -1, false, false)]
    [InlineData("synced, verified", true, -1, true, true)]
    [InlineData("local only, this client's slot", false, 0, false, true)]
    [InlineData("local only, another client's slot", false, 1, true, false)]
    [InlineData("local and synced, this client's slot, predicted", true, 0, false, false)]
    public void Raise_guards_skip_before_a_record_is_taken(string because, bool synced, int localSlot, bool verified, bool raised)
    {
        // Slot 0 is the only local one. In the cases, -1 stands for an event without a player and
        // is passed as null, so the local test does not apply to it.
        var simulation = ToyWorld.CreateSimulation([], localSlots: [0]);
        using var frame = ToyWorld.Start(simulation);
        frame.Verified = verified;

        var record = frame.TryAcquireEvent<EventBodyMoved>(EventBodyMoved.TypeId, synced, localSlot < 0 ? null : PlayerRef.FromSlot(localSlot));

        // A refused event yields null instead of a record, so callers must test the result before
        // filling it.
        Assert.True((record != null) == raised, because);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_local_player_test_answers_for_this_clients_slots(int slot, bool local)
    {
        var simulation = ToyWorld.CreateSimulation([], localSlots: [0]);
        using var frame = ToyWorld.Start(simulation);

        Assert.Equal(local, frame.IsLocalPlayer(PlayerRef.FromSlot(slot)));
        // None belongs to no client, so it must not pass as local even where slot 0 is.
        Assert.False(frame.IsLocalPlayer(PlayerRef.None));
    }

    /// <summary>
    /// Raises one moved-event for the given tick, filling the record before adding it. The frame's
    /// number stays at that tick afterwards, and the record is returned for identity checks; its
    /// owner is the pool.
    /// </summary>
    private static EventBodyMoved Raise(ToyFrame frame, int tick, int steps)
    {
        frame.Number = tick;
        var record = frame.AcquireEvent<EventBodyMoved>(EventBodyMoved.TypeId);
        record.Steps = steps;
        frame.AddEvent(record);
        return record;
    }

    /// <summary>Raises one event per value, the moved kind or, when synced, the scored kind (skipped on predicted frames, as generated raisers do).</summary>
    private sealed class RaiserSystem : SystemMainThread<ToyFrame>
    {
        /// <summary>
        /// Replaced by the test before each simulated tick; an empty array makes a tick without
        /// events.
        /// </summary>
        public int[] Values { get; set; } = [];

        public bool Synced { get; set; }

        public override void Update(ToyFrame frame)
        {
            foreach (var value in Values)
            {
                if (!Synced)
                {
                    var moved = frame.AcquireEvent<EventBodyMoved>(EventBodyMoved.TypeId);
                    moved.Steps = value;
                    frame.AddEvent(moved);
                    continue;
                }

                // Checked before a record is taken, so a skipped event leaves no record out of the
                // pool that was never added.
                if (!frame.Verified)
                    continue;
                var scored = frame.AcquireEvent<EventScored>(EventScored.TypeId);
                scored.Score = value;
                frame.AddEvent(scored);
            }
        }
    }
}
