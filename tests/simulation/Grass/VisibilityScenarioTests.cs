/*
 * Checks who gets to see an actor that hides in grass, from the point of view of one client.
 * EventSetVisibility tells the client whether the moving actor is visible to its local player, and
 * EventSetLocalVisibility reports hidden enemies when the local player itself enters or leaves
 * their patch. The tests place actors with the positions and Scene helper of GrassScenarioTests
 * and compare event ticks, so setup moves must settle before the move being tested.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Grass;

public class VisibilityScenarioTests
{
    // Slot 0 (team 0) is the fake local player; slot 1 is an enemy, slot 2 a teammate.
    private static readonly ScenarioActor[] Three =
        [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 3, 1), ScenarioActor.Player(2, 0, 6)];

    /// <summary>
    /// Columns are the local slots, where the local player stands (null leaves it at its start),
    /// the slot that moves, its target, and the expected group and visibility. Slot 5 has no actor,
    /// so even a teammate of slot 0 counts as not visible.
    /// </summary>
    public static TheoryData<string, int[], FPVector2?, int, FPVector2, byte, bool> General => new()
    {
        { "an enemy entering the local player's bush", [0], GrassScenarioTests.InBush, 1, GrassScenarioTests.InBush, 1, true },
        { "an enemy entering another bush", [0], GrassScenarioTests.InBush, 1, GrassScenarioTests.InApart, 2, false },
        { "a teammate entering another bush", [0], GrassScenarioTests.InBush, 2, GrassScenarioTests.InApart, 2, true },
        { "the local player itself", [0], null, 0, GrassScenarioTests.InApart, 2, true },
        { "an actor leaving grass", [0], null, 1, GrassScenarioTests.Outside, 0, true },
        { "a client with no local actor", [5], null, 2, GrassScenarioTests.InApart, 2, false },
    };

    [Theory]
    [MemberData(nameof(General))]
    public void The_general_event_tells_whether_the_local_player_may_see_the_actor(
        string @case, int[] localSlots, FPVector2? localAt, int mover, FPVector2 to, byte group, bool visible)
    {
        using var scenario = GrassScenarioTests.Scene(new ScenarioOptions { LocalSlots = localSlots }, Three);
        var (local, moving) = (scenario.ActorOf(0), scenario.ActorOf(mover));
        if (localAt is { } spot)
            scenario.During(2, f => f.GetRef<Transform2D>(local).Position = spot);
        // To leave grass the actor has to be in some first, so it is put in patch 8 and given time
        // to register there.
        if (group == 0)
            scenario.During(2, f => f.GetRef<Transform2D>(moving).Position = GrassScenarioTests.InApart);
        scenario.Run(3);
        // Events up to here belong to the setup and are skipped below, so that Single sees just
        // the effect of the last move.
        var before = scenario.Events.Count;
        scenario.During(scenario.Frame.Number + 1, f => f.GetRef<Transform2D>(moving).Position = to);
        scenario.Run(3);

        var general = scenario.Events.Skip(before).Select(e => e.Event).OfType<EventSetVisibility>().Where(e => e is not EventSetLocalVisibility).ToList();
        var last = Assert.Single(general);
        Assert.True((moving, group, visible) == (last.Entity, last.Group, (bool)last.IsVisible), $"{@case}: {last.Entity} {last.Group} {last.IsVisible}");
    }

    [Fact]
    public void The_local_player_entering_a_bush_is_shown_the_enemies_hiding_there_but_not_its_teammates()
    {
        using var scenario = GrassScenarioTests.Scene(new ScenarioOptions(), Three);
        var (local, enemy, mate) = (scenario.ActorOf(0), scenario.ActorOf(1), scenario.ActorOf(2));
        // Both go in three ticks before the local player, so they are already hidden when it
        // arrives.
        scenario.During(2, f =>
        {
            f.GetRef<Transform2D>(enemy).Position = GrassScenarioTests.InBush;
            f.GetRef<Transform2D>(mate).Position = GrassScenarioTests.InBush;
        });
        scenario.During(5, f => f.GetRef<Transform2D>(local).Position = GrassScenarioTests.InBush);
        scenario.During(8, f => f.GetRef<Transform2D>(local).Position = GrassScenarioTests.Outside);
        scenario.Run(10);

        // The enemy is shown on tick 6 and hidden again on tick 9, after the moves on ticks 5 and
        // 8. Both events carry the group of the patch, even the one for leaving.
        var shown = scenario.EventsOf<EventSetLocalVisibility>().Select(e => (e.Tick, e.Event.Entity, e.Event.Group, (bool)e.Event.IsVisible, e.Event.PlayerRef)).ToList();
        // The kit reports a trigger on the tick after the move.
        Assert.Equal([(6, enemy, (byte)1, true, PlayerRef.FromSlot(0)), (9, enemy, (byte)1, false, PlayerRef.FromSlot(0))], shown);
    }

    [Fact]
    public void Local_events_for_another_player_are_dropped_on_this_client()
    {
        using var scenario = GrassScenarioTests.Scene(new ScenarioOptions(), Three);
        var (local, enemy) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(2, f => f.GetRef<Transform2D>(local).Position = GrassScenarioTests.InBush);
        // The roles are swapped: the enemy joins a patch where the local player hides, so the
        // local event would be meant for slot 1, which is not local here.
        scenario.During(5, f => f.GetRef<Transform2D>(enemy).Position = GrassScenarioTests.InBush);
        scenario.Run(7);

        Assert.Empty(scenario.EventsOf<EventSetLocalVisibility>());
    }

    [Fact]
    public void A_reset_reports_every_touched_patch_as_left_and_the_next_exit_is_ignored()
    {
        using var scenario = GrassScenarioTests.Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        scenario.During(2, f => f.GetRef<Transform2D>(actor).Position = GrassScenarioTests.InBoth);
        // On tick 5 the actor is registered in both patches. It physically leaves them on tick 6,
        // when nothing is registered any more.
        scenario.During(5, f => f.Signals.OnActorResetVisibility(actor));
        scenario.During(6, f => f.GetRef<Transform2D>(actor).Position = GrassScenarioTests.Outside);
        scenario.Run(8);

        Assert.Equal(0, scenario.ActorRef(actor).Properties.InvisibilityGroup);
        Assert.Empty(GrassScenarioTests.Touching(scenario, actor));
        // Two exits on the reset tick, one per patch, and no third from the walk out.
        Assert.Equal([5, 5], scenario.EventsOf<EventOnGrassExit>().Select(e => e.Tick));
        Assert.Equal(0, GrassHelper.GetAllPlayersInGroup(scenario.Frame, 1).Count + GrassHelper.GetAllPlayersInGroup(scenario.Frame, 2).Count);
        // The reset clears the group without announcing a visibility change, and the later walk
        // out announces none either.
        Assert.DoesNotContain(scenario.EventsOf<EventSetVisibility>(), e => e.Tick >= 5);
    }
}
