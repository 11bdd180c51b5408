/*
 * Checks the generated event layer: hash codes, the id table with its parents and types, flags,
 * the raisers' rules for skipping events, and dispatch order. The table tests call static members
 * of Frame.FrameEvents, while the raiser and dispatch tests use a TestSimulation and look at what
 * lands in its event collection.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Input;

namespace Sim.Tests.Events;

public class EventTests
{
    /// <summary>
    /// A hash starts at the type's seed and, for each field in turn, is multiplied by 31 before the
    /// field's hash is added. A dash has seed 53 and (3, 1) hashes to 177628, so 53 * 31 + 177628 =
    /// 179271. Without fields the seed itself remains, and a zero field still multiplies: an empty
    /// death gives 41 * 31 * 31 = 39401. The stun row exceeds the int range and relies on wrapping
    /// arithmetic.
    /// </summary>
    public static TheoryData<string, Func<EventBase>, int> Hashes() => new()
    {
        { "countdown begin has no fields", () => new EventOnCountdownBegin(), 431 },
        { "last time has no fields", () => new EventOnLastTime(), 443 },
        { "extra time has no fields", () => new EventOnExtraTime(), 449 },
        { "walk step has no fields", () => new EventOnWalkStepReached(), 467 },
        { "duel has no fields", () => new EventOnDuel(), 487 },
        { "all actors created has no fields", () => new EventOnCreatedAllActors(), 491 },
        { "dash of (3, 1)", () => new EventOnDash { Entity = new EntityRef(3, 1) }, 179271 },
        { "death of (3, 1) by (7, 2)", () => new EventOnDie { Victim = new EntityRef(3, 1), Killer = new EntityRef(7, 2) }, 5960334 },
        { "death with both references zero", () => new EventOnDie(), 39401 },
        { "countdown tick at 5", () => new EventOnCountdownTick { Timer = 5 }, 13428 },
        { "state update to started", () => new EventOnMatchStateUpdated { State = MatchState.Started }, 14173 },
        { "stun cancelled with no effect", () => new EventOnStunned { Entity = new EntityRef(3, 1) }, ((EventIdSeed(12) * 31 + 177628) * 31 * 31) * 31 },
    };

    [Theory]
    [MemberData(nameof(Hashes))]
    public void Records_hash_from_their_seed_over_fields_in_declaration_order(string name, Func<EventBase> record, int expected) =>
        Assert.True(expected == record().GetHashCode(), name);

    /// <summary>
    /// The result -1 covers both a valid id without a parent, such as 110, which is itself the
    /// parent of 111 and 116, and an id outside 0 to 116. Unlike GetEventType, this lookup does not
    /// throw for such ids.
    /// </summary>
    [Theory]
    [InlineData(16, 15)]
    [InlineData(42, 40)]
    [InlineData(44, 40)]
    [InlineData(45, 41)]
    [InlineData(96, 84)]
    [InlineData(111, 110)]
    [InlineData(116, 110)]
    [InlineData(110, -1)]
    [InlineData(0, -1)]
    [InlineData(117, -1)]
    [InlineData(-5, -1)]
    public void Parent_ids_follow_the_inheritance(int id, int parent) => Assert.Equal(parent, Frame.FrameEvents.GetParentEventID(id));

    [Fact]
    public void Every_id_has_its_type_and_others_fail_naming_the_argument()
    {
        Assert.Equal(typeof(EventOnReceiveVisual), Frame.FrameEvents.GetEventType(0));
        Assert.Equal(typeof(EventOnLootItemDecayStop), Frame.FrameEvents.GetEventType(116));
        // 117 distinct types over 117 ids mean that no two ids share a type.
        Assert.Equal(117, Enumerable.Range(0, Frame.FrameEvents.EVENT_TYPE_COUNT).Select(Frame.FrameEvents.GetEventType).Distinct().Count());
        Assert.Equal("eventID", Assert.Throws<ArgumentOutOfRangeException>(() => Frame.FrameEvents.GetEventType(117)).ParamName);
    }

    [Fact]
    public void Ten_raised_types_are_synced_and_the_rest_raised_carry_server_and_client()
    {
        // Ten of the 117 types are left out because they are abstract or have no public
        // parameterless constructor, so Activator could not create them. The two flag counts add
        // up to the remaining 107, which rules out any third combination.
        var flags = Enumerable.Range(0, 117).Select(Frame.FrameEvents.GetEventType)
            .Where(t => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => ((EventBase)Activator.CreateInstance(t)!).Flags).ToList();

        Assert.Equal(107, flags.Count);
        Assert.Equal(10, flags.Count(f => f == (EventFlags)7));
        Assert.Equal(97, flags.Count(f => f == (EventFlags)6));
    }

    // Slot 0 is this client's, slot 1 another client's.
    public static TheoryData<string, bool, Func<Frame.FrameEvents, EventBase?>, bool> Guards() => new()
    {
        { "synced death on a predicted tick", false, e => e.OnDie(new EntityRef(3, 1), default), false },
        { "synced death on a verified tick", true, e => e.OnDie(new EntityRef(3, 1), default), true },
        { "remote local visibility on a verified tick", true, e => e.SetLocalVisibility(default, 1, true, PlayerRef.FromSlot(1)), false },
        { "local local visibility on a verified tick", true, e => e.SetLocalVisibility(default, 1, true, PlayerRef.FromSlot(0)), true },
        { "local level-up on a predicted tick", false, e => e.OnLevelUp(PlayerRef.FromSlot(0), default), false },
        { "local level-up on a verified tick", true, e => e.OnLevelUp(PlayerRef.FromSlot(0), default), true },
        { "remote multi-kill on a predicted tick", false, e => e.OnMultiKill(PlayerRef.FromSlot(1), default, 2), false },
        { "local multi-kill on a predicted tick", false, e => e.OnMultiKill(PlayerRef.FromSlot(0), default, 2), true },
        { "plain dash on a predicted tick", false, e => e.OnDash(default), true },
    };

    /// <summary>
    /// A raiser returns the record it raised, or null when it skips the event. Level-up is held
    /// back on predicted ticks even for the local player, while a local multi-kill is raised there,
    /// so the two rules apply separately.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guards))]
    public void Raisers_skip_synced_events_on_predicted_ticks_and_local_ones_for_other_clients(
        string name, bool verified, Func<Frame.FrameEvents, EventBase?> raise, bool raised)
    {
        using var match = new TestSimulation(localSlots: [0]);
        // A number set by hand lets the last assert prove that the record takes its tick from the
        // frame.
        match.Frame.Number = 9;
        match.Frame.Verified = verified;
        // Clears whatever setting up the match raised, so the count below covers this one call.
        match.Simulation.Events.DiscardRaised();

        var record = raise(match.Frame.Events);

        Assert.True(raised == (record != null), name);
        Assert.Equal(raised ? 1 : 0, match.Simulation.Events.Raised.Count);
        if (record != null)
            Assert.Equal(9, record.Tick);
    }

    [Fact]
    public void A_child_event_reaches_every_handler_then_its_ancestors_then_its_own()
    {
        using var match = new TestSimulation();
        var registry = Frame.FrameEvents.CreateRegistry();
        var dispatcher = new EventDispatcher(registry);
        var calls = new List<string>();
        // The handlers subscribe in the reverse of the expected order, so the result can only come
        // from the dispatcher's own ordering and not from the order of subscription.
        dispatcher.Subscribe<EventOnPlaceItem>(_ => calls.Add("own"));
        dispatcher.Subscribe<EventItemEvent>(_ => calls.Add("parent"));
        dispatcher.SubscribeAll(_ => calls.Add("all"));
        // On a verified tick the raiser cannot skip the event for being synced.
        match.Frame.Verified = true;
        match.Simulation.Events.DiscardRaised();

        match.Frame.Events.OnPlaceItem(new EntityRef(4, 1), new EntityRef(5, 1), null);
        dispatcher.Dispatch(match.Simulation.Events, match.Frame.Number);

        Assert.Equal(["all", "parent", "own"], calls);
    }

    /// <summary>
    /// The seed of an id is the prime at index id + 11, counting 2 as index 0: id 0 gives 37 and id
    /// 12 gives 89. Primes are searched up to 1001, which is enough for ids up to 156.
    /// </summary>
    private static int EventIdSeed(int id) => Enumerable.Range(2, 1000).Where(n => Enumerable.Range(2, n - 2).All(d => n % d != 0)).ElementAt(id + 11);
}
