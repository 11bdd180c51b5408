/*
 * Checks when an item may be used and whom a placed trap hits. The first test turns a short state
 * string into one actor's components and asks the item asset's CanUse at once, with no tick run in
 * between. The second schedules moves and one item command on fixed ticks, runs the whole script,
 * and only then reads the recorded events and effects.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using static Sim.Tests.Testing.TestContent;

namespace Sim.Tests.Items;

public class UsableItemTests
{
    /// <summary>
    /// The third value is searched for substrings, and whatever it leaves out takes a default: full
    /// shield, full health, no super speed or vision, no box. So "speed" alone is a fully healed
    /// actor with super speed, and "shield 5/10 box" sets both the low shield and the open box.
    /// </summary>
    public static TheoryData<string, long, string, bool> Uses => new()
    {
        { "a pill below full shield", Pill, "shield 5/10", true },
        { "a pill at full shield", Pill, "shield 10/10", false },
        { "a bandage below full health", Bandage, "health 50", true },
        { "a bandage at full health", Bandage, "", false },
        { "rollerblades without super speed", Rollerblade, "", true },
        { "rollerblades with super speed", Rollerblade, "speed", false },
        { "binoculars without super vision", Binoculars, "", true },
        { "binoculars with super vision", Binoculars, "vision", false },
        { "any other consumable", Snack, "speed vision", true },
        { "a consumable while opening a box", Snack, "box", false },
        { "a pill while opening a box", Pill, "shield 5/10 box", false },
        { "a trap while opening a box", Snare, "box", true },
        { "a weapon", BurstPistol, "", false },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void An_item_can_be_used_only_when_it_would_do_something(string @case, long item, string state, bool usable)
    {
        using var scenario = ItemScene.Create(players: 1);
        var actor = scenario.ActorOf(0);
        ref var data = ref scenario.ActorRef(actor);
        data.actorStatus.MaxShield = 10;
        // "shield 10/10" does not contain "shield 5", so it gives 10, the maximum set above.
        data.actorStatus.Shield = state.Contains("shield 5", StringComparison.Ordinal) ? 5 : 10;
        data.actorStatus.SuperSpeed = state.Contains("speed", StringComparison.Ordinal);
        data.actorStatus.SuperVision = state.Contains("vision", StringComparison.Ordinal);
        data.Properties.IsOpeningBox = state.Contains("box", StringComparison.Ordinal);
        scenario.Frame.GetRef<Health>(actor).CurrentHealth = state.Contains("health 50", StringComparison.Ordinal) ? 50 : data.actorStatus.currentStatus.MaxHealth;

        Assert.True(usable == ItemScene.Asset(scenario.Frame, item)!.CanUse(scenario.Frame, actor), @case);
    }

    [Fact]
    public void A_trap_is_triggered_once_by_the_first_enemy_that_is_not_downed_and_never_by_its_owners_team()
    {
        // The last argument is the team: slots 0 and 1 share team 1, while slots 2 and 3 are in
        // teams of their own.
        var actors = new[]
        {
            ScenarioActor.Player(0, -8, -8, 1), ScenarioActor.Player(1, -4, -8, 1), ScenarioActor.Player(2, 0, -8, 2), ScenarioActor.Player(3, 4, -8, 3),
        };
        using var scenario = new Scenario(new ScenarioOptions { Actors = actors, MatchState = MatchState.Started, NumberOfTeams = 3 });
        scenario.Run(2);
        var (owner, mate, downed, enemy) = (scenario.ActorOf(0), scenario.ActorOf(1), scenario.ActorOf(2), scenario.ActorOf(3));
        var spot = new FPVector2(2, 2);
        scenario.During(3, f =>
        {
            ItemScene.MoveTo(f, owner, spot);
            ItemScene.Fill(f, owner, Snare);
            f.Add(downed, new Crawl());
        });
        scenario.Command(4, 0, new ItemCommand { ActorEntity = owner, ItemSlot = 0, ItemCommandTypeId = 1 });
        // The visitors arrive ten ticks apart, so the tick of a trigger tells who set it off: the
        // teammate would give 10, the downed enemy 20.
        scenario.During(9, f => ItemScene.MoveTo(f, mate, spot));
        scenario.During(19, f => ItemScene.MoveTo(f, downed, spot));
        scenario.During(29, f => ItemScene.MoveTo(f, enemy, spot));

        scenario.Run(40);

        var placed = Assert.Single(scenario.EventsOf<EventOnPlaceItem>());
        Assert.Equal((4, owner), (placed.Tick, placed.Event.ownerEntity));
        // The enemy is moved in at tick 29 and the trap fires at 30, although the script put the
        // owner on the same spot at tick 3.
        Assert.Equal([30], scenario.EventsOf<EventOnPlaceableTriggered>().Select(e => e.Tick));
        var effect = Assert.Single(scenario.Recorder.Named("GenerateEffect"));
        Assert.Equal((30, owner), (effect.Tick, effect.Entity));
        Assert.StartsWith($"{SnareEffect} to {enemy} at {spot}", effect.Value, StringComparison.Ordinal);
        Assert.Empty(ItemScene.Items(scenario.Frame));
    }
}
