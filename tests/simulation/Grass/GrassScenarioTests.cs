/*
 * Drives actors through grass patches in a simulated arena and checks the group they take on, the
 * patches they touch and the events raised. Each test builds its world with Scene, which leaves
 * the frame at tick 1, schedules moves or signals for later ticks with During, and then calls Run
 * to play them. A scheduled change takes effect only when Run reaches its tick, so the During call
 * has to come first. The positions, Scene and Touching are internal because the visibility tests
 * share them.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Grass;

public class GrassScenarioTests
{
    // The arena's patches: 6 (group 1) overlaps 7 (group 2) on its right edge; 8 (group 2) stands apart.
    private const int Bush = 6;
    private const int Overlapping = 7;
    private const int Apart = 8;

    internal static readonly FPVector2 InBush = new(0, -6);
    /// <summary>
    /// x = 1.8 falls in the strip shared by patches 6 and 7, while x = 3 is already past the edge
    /// of 6.
    /// </summary>
    internal static readonly FPVector2 InBoth = new(FP.FromDouble(1.8), -6);
    internal static readonly FPVector2 InOverlappingOnly = new(3, -6);
    internal static readonly FPVector2 InApart = new(-7, -7);
    internal static readonly FPVector2 Outside = new(6, 0);

    /// <summary>
    /// Expected group and touched patches after each step. The patch entered last decides the
    /// group: in the overlap the actor has group 2 and touches [6, 7], and leaving 6 keeps group 2
    /// because 7 still covers it.
    /// </summary>
    public static TheoryData<string, FPVector2[], (byte Group, int[] Touching)[]> Walks => new()
    {
        { "into a patch and out again", [InBush, Outside], [(1, [Bush]), (0, [])] },
        { "into a second, overlapping patch of another group, then out of the first", [InBush, InBoth, InOverlappingOnly, Outside], [(1, [Bush]), (2, [Bush, Overlapping]), (2, [Overlapping]), (0, [])] },
        { "from one patch straight into another", [InBush, InApart], [(1, [Bush]), (2, [Apart])] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void An_actor_takes_on_the_group_of_the_patches_it_stands_in(string @case, FPVector2[] steps, (byte Group, int[] Touching)[] expected)
    {
        using var scenario = Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        var seen = new List<(byte, int[])>();
        foreach (var step in steps)
        {
            // The move lands on the next tick and its trigger one tick later, so three ticks are
            // enough for the state to settle before it is read.
            scenario.During(scenario.Frame.Number + 1, f => f.GetRef<Transform2D>(actor).Position = step);
            scenario.Run(3);
            seen.Add((scenario.ActorRef(actor).Properties.InvisibilityGroup, Touching(scenario, actor)));
        }

        Assert.True(expected.SequenceEqual(seen, GroupComparer.Instance), $"{@case}: {string.Join(" ", seen.Select(s => $"{s.Item1}:[{string.Join(",", s.Item2)}]"))}");
    }

    [Fact]
    public void An_unhidden_actor_leaving_a_patch_of_group_0_is_taken_off_it()
    {
        using var scenario = Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        // The group must be 0 before the actor walks in on tick 3, so that entering never hides it
        // and the exit on tick 7 is handled for an actor whose own group is 0.
        scenario.During(2, f => GrassInfo.GetGrassRef(f, Apart).Group = 0);
        scenario.During(3, f => f.GetRef<Transform2D>(actor).Position = InApart);
        scenario.During(6, f => f.GetRef<Transform2D>(actor).Position = Outside);
        scenario.Run(8);

        Assert.Empty(Touching(scenario, actor));
        Assert.True(GrassInfo.TryGetGrassInfo(scenario.Frame, Apart, out var info) && info.ActorsOnGrass.Count == 0);
        Assert.Equal([Apart], scenario.EventsOf<EventOnGrassExit>().Select(e => e.Event.ColliderId));
        // The group stays 0 throughout, so neither entering nor leaving gives a visibility change
        // to report.
        Assert.Empty(scenario.EventsOf<EventSetVisibility>());
    }

    [Fact]
    public void Entering_on_a_predicted_tick_registers_nothing_and_an_exit_counts_on_any_tick()
    {
        using var scenario = Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => f.GetRef<Transform2D>(actor).Position = InBush);
        // Ticks 2 to 4 run as predicted, so the trigger for the move on tick 3 also falls on a
        // predicted tick and the entry is not recorded.
        scenario.Run(3, verified: false);
        Assert.Equal(0, scenario.ActorRef(actor).Properties.InvisibilityGroup);
        Assert.Empty(scenario.EventsOf<EventOnGrassEnter>());

        scenario.During(scenario.Frame.Number + 1, f => f.GetRef<Transform2D>(actor).Position = InApart);
        scenario.Run(3);
        scenario.During(scenario.Frame.Number + 1, f => f.GetRef<Transform2D>(actor).Position = Outside);
        // This exit is played on predicted ticks and still clears the group. The earlier walk out
        // of the bush raises no exit, as the actor was never registered there, which is why the
        // exits below list just patch 8.
        scenario.Run(3, verified: false);

        Assert.Equal(0, scenario.ActorRef(actor).Properties.InvisibilityGroup);
        Assert.Equal([Apart], scenario.EventsOf<EventOnGrassEnter>().Select(e => e.Event.ColliderId));
        Assert.Equal([Apart], scenario.EventsOf<EventOnGrassExit>().Select(e => e.Event.ColliderId));
    }

    [Fact]
    public void Entering_a_patch_of_the_actors_own_group_raises_no_visibility_change()
    {
        using var scenario = Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        // Patch 6 gets the group of patch 7, so the step into the overlap enters a second patch
        // without changing the actor's group.
        scenario.During(2, f => GrassInfo.GetGrassRef(f, Bush).Group = 2);
        scenario.During(3, f => f.GetRef<Transform2D>(actor).Position = InOverlappingOnly);
        scenario.During(6, f => f.GetRef<Transform2D>(actor).Position = InBoth);
        scenario.Run(8);

        Assert.Equal([Overlapping, Bush], scenario.EventsOf<EventOnGrassEnter>().Select(e => e.Event.ColliderId));
        // One change is expected, from the first entry. The local variant is filtered out because
        // it would also match the base event type.
        Assert.Equal([(byte)2], scenario.EventsOf<EventSetVisibility>().Where(e => e.Event is not EventSetLocalVisibility).Select(e => e.Event.Group));
    }

    /// <summary>
    /// Columns are the colliders hit, the ones that report damage, and the patches dead afterwards.
    /// Hitting 6 twice still reports one damage event.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> Damages => new()
    {
        { "a patch with an actor inside", [Bush], [Bush], [Bush] },
        { "a second hit on a dead patch", [Bush, Bush], [Bush], [Bush] },
        { "collider ids 0 and 1 and one without a patch", [0, 1, 4], [], [] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damage_destroys_a_standing_patch_once_and_uncovers_its_actors(string @case, int[] hits, int[] damagedEvents, int[] dead)
    {
        using var scenario = Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => f.GetRef<Transform2D>(actor).Position = InBush);
        scenario.Run(3);
        var shooter = scenario.ActorOf(1);
        // The frame number does not move inside this loop, so all hits land on the same tick, and
        // the second one meets a patch that died moments earlier in that tick.
        foreach (var hit in hits)
            scenario.During(scenario.Frame.Number + 1, f => f.Signals.OnGrassDamaged(shooter, hit));
        scenario.Run(1);

        // If no patch died, the actor must still be hidden in the bush with group 1; otherwise it
        // must have been uncovered.
        var hidden = dead.Length == 0;
        Assert.True(hidden == (scenario.ActorRef(actor).Properties.InvisibilityGroup == 1), $"{@case}: group {scenario.ActorRef(actor).Properties.InvisibilityGroup}");
        Assert.Equal(damagedEvents, scenario.EventsOf<EventOnSceneObjectDamageApplied>().Select(e => e.Event.SceneObjectId));
        Assert.Equal(damagedEvents.Length, scenario.EventsOf<EventOnFXSpawned>().Count());
        // A patch counts as dead when its info is missing or disabled, so the check holds for
        // either way of marking it.
        Assert.Equal(dead, new[] { Bush, Overlapping, Apart }.Where(id => !GrassInfo.TryGetGrassInfo(scenario.Frame, id, out var info) || !info.Enabled));
        Assert.True(hidden ? Touching(scenario, actor).SequenceEqual([Bush]) : Touching(scenario, actor).Length == 0, @case);
    }

    [Fact]
    public void Dead_patches_grow_back_after_the_cooldown_one_a_tick_when_they_end_together()
    {
        // A quarter of a second is 15 ticks at 60 per second.
        using var scenario = Scene(new ScenarioOptions { GrassRespawnCooldown = FP.FromDouble(0.25) });
        var shooter = scenario.ActorOf(1);
        // Patch 6 dies on tick 4 and returns on tick 19. Patches 7 and 8 both die on tick 5 and
        // are both due on tick 20, but one respawns per tick, so 8 waits until 21.
        scenario.During(4, f => f.Signals.OnGrassDamaged(shooter, Bush));
        scenario.During(5, f =>
        {
            f.Signals.OnGrassDamaged(shooter, Overlapping);
            f.Signals.OnGrassDamaged(shooter, Apart);
        });
        // Ends on tick 25, leaving a few ticks after the last respawn in which an extra event
        // would show up.
        scenario.Run(24);

        Assert.Equal([(19, Bush), (20, Overlapping), (21, Apart)], scenario.EventsOf<EventOnGrassRespawn>().Select(e => (e.Tick, e.Event.colliderId)));
        Assert.All(new[] { Bush, Overlapping, Apart }, id => Assert.True(GrassInfo.TryGetGrassInfo(scenario.Frame, id, out var info) && info.Enabled));
    }

    [Fact]
    public void Without_grass_respawn_a_dead_patch_stays_dead_and_an_actor_walking_in_is_not_hidden()
    {
        using var scenario = Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        scenario.During(3, f => f.Signals.OnGrassDamaged(actor, Bush));
        // The patch is already dead for two ticks when the actor walks in, so the entry must not
        // give it group 1.
        scenario.During(5, f => f.GetRef<Transform2D>(actor).Position = InBush);
        scenario.Run(30);

        Assert.Empty(scenario.EventsOf<EventOnGrassRespawn>());
        Assert.Equal(0, scenario.ActorRef(actor).Properties.InvisibilityGroup);
    }

    [Fact]
    public void Actors_with_a_uid_of_36_or_more_enter_a_patch_but_its_destruction_leaves_them_hidden()
    {
        using var scenario = Scene(new ScenarioOptions());
        var actor = scenario.ActorOf(0);
        scenario.During(2, f =>
        {
            var match = f.GetSingleton<Match>();
            // The actor's key in the match's map and its UID have to change together, since a
            // lookup by UID would otherwise miss it. This happens on tick 2, before the actor
            // enters the bush.
            match.ResolveActors(f).Remove(0);
            match.ResolveActors(f).Set(40, actor);
            f.GetRef<Actor>(actor).UID = 40;
        });
        scenario.During(3, f => f.GetRef<Transform2D>(actor).Position = InBush);
        scenario.During(6, f => f.Signals.OnGrassDamaged(actor, Bush));
        scenario.Run(6);

        // The patch is destroyed on tick 6, yet the actor keeps both its group and its touched
        // patch.
        Assert.Equal(1, scenario.ActorRef(actor).Properties.InvisibilityGroup);
        Assert.Equal([Bush], Touching(scenario, actor));
    }

    /// <summary>
    /// Builds the arena with grass switched on and, when no actors are passed, one player on each
    /// of two teams. Grass and Actors in the given options are overwritten. The caller owns the
    /// scenario and must dispose it.
    /// </summary>
    internal static Scenario Scene(ScenarioOptions options, params ScenarioActor[] actors)
    {
        var scenario = new Scenario(options with
        {
            Grass = true,
            Actors = actors.Length > 0 ? actors : [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 3, 1)],
        });
        // Plays tick 1 here, so the earliest tick a test can schedule is 2.
        scenario.Run(1);
        return scenario;
    }

    /// <summary>
    /// Copies the actor's list out of the frame heap into a managed array, in list order, so a
    /// result saved at one step is not altered by later ticks.
    /// </summary>
    internal static int[] Touching(Scenario scenario, EntityRef actor)
    {
        var list = scenario.Frame.Heap.GetList<int>(scenario.ActorRef(actor).Properties.TouchingGrassesPtr);
        return [.. Enumerable.Range(0, list.Count).Select(i => list[i])];
    }

    /// <summary>
    /// Tuple equality would compare the arrays by reference, so this compares their contents, order
    /// included.
    /// </summary>
    private sealed class GroupComparer : IEqualityComparer<(byte Group, int[] Touching)>
    {
        public static readonly GroupComparer Instance = new();

        public bool Equals((byte Group, int[] Touching) x, (byte Group, int[] Touching) y) => x.Group == y.Group && x.Touching.SequenceEqual(y.Touching);

        /// <summary>
        /// Equal items share a group, so this agrees with Equals. SequenceEqual does not call it.
        /// </summary>
        public int GetHashCode((byte Group, int[] Touching) obj) => obj.Group;
    }
}
