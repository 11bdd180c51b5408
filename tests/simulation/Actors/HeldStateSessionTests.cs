/*
 * Drives a table of named rules, each made of a script, a tick count and a check. Rows pairs every
 * rule with every session kind; the test builds the scenario, runs it and applies the check. For
 * sessions other than the direct one it then plays the same script directly and compares
 * checksums. Scripts act through During, whose callbacks get the frame of the given tick, so they
 * look up entities in that frame with Slot and BotOf.
 */
using Sim.Tests.Combat;
using Sim.Tests.Effects;
using Sim.Tests.Testing;
using Tolvaran.Bots.Agents;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;

namespace Sim.Tests.Actors;

// What a control effect, a morph, a slot update, a bleed-out or a team's elimination must leave behind, played
// offline, online with late inputs and through the sync test. Online, the frame looked at is the first client's
// verified one, a few ticks behind the last tick run, so each check holds over the ticks around its end.
public class HeldStateSessionTests
{
    /// <summary>
    /// Asset ids of the two effects and of the weapon that the hero form carries; they have to
    /// match the test content.
    /// </summary>
    private const long Stun = 9300;
    private const long Silence = 9307;
    private const long HeroWeapon = 9011;

    /// <summary>
    /// A downed actor can still crawl, so movement stays free.
    /// </summary>
    private static readonly InputType DownedInputs = FreezeSystem.AllInputs & ~InputType.MovementDirection;

    /// <summary>
    /// Emotes are given back to a downed actor, and the taunt isn't part of the full mask to begin
    /// with.
    /// </summary>
    private static readonly PlayerCommandType DownedCommands = FreezeSystem.AllCommandsButTaunt & ~PlayerCommandType.EmoteCommand;

    /// <summary>
    /// Script must build a new scenario on each call, as the test calls it a second time for the
    /// direct run.
    /// </summary>
    private sealed record Rule(Func<ScenarioSession, Scenario> Script, int Ticks, Action<Scenario> Check);

    /// <summary>
    /// The keys serve as test names and as lookup keys, so the theory data holds only strings and
    /// enum values. Ticks has to leave the check true a few ticks earlier too. The bleed-out on
    /// tick 193 is checked after 210 ticks, for instance, and the silenced morph after 50, well
    /// before a morph begun on tick 15 would end.
    /// </summary>
    private static readonly Dictionary<string, Rule> Rules = new()
    {
        ["a stun that ends while its target is down leaves it downed-frozen"] = new(s => ControlThenDown(s, Stun), 90, DownedAndFrozen),
        ["a silence that ends while its target is down leaves it downed-frozen"] = new(s => ControlThenDown(s, Silence), 90, DownedAndFrozen),
        ["a silenced actor that morphs has no control during the morph"] = new(SilencedMorph, 50, s => Assert.Equal(FreezeSystem.AllInputs, s.ActorRef(s.ActorOf(0)).FrozenInputs)),
        ["a stunned hero that demorphs has no control during the demorph"] = new(StunnedDemorph, 100, s => Assert.Equal(FreezeSystem.AllInputs, s.ActorRef(s.ActorOf(0)).FrozenInputs)),
        ["a hero player's slot update keeps both weapons"] = new(HeroPlayerUpdatesSlot, 75, s => KeepsBothWeapons(s, s.ActorOf(0))),
        ["a hero bot's inventory leaf keeps both weapons"] = new(HeroBotManagesInventory, 105, s => KeepsBothWeapons(s, BotOf(s.Frame))),
        ["a shielded downed actor bleeds out"] = new(ShieldedBleed, 210, BledOut),
        ["a downed actor in crawl armour bleeds out"] = new(s => Down(s, TestContent.ArmouredCrawl), 210, BledOut),
        ["a team's elimination drops every member's inventory"] = new(Elimination, 40, EveryMemberDropped),
    };

    public static TheoryData<string, ScenarioSession> Rows()
    {
        var rows = new TheoryData<string, ScenarioSession>();
        foreach (var rule in Rules.Keys)
        {
            foreach (var session in Enum.GetValues<ScenarioSession>())
                rows.Add(rule, session);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_rule_holds_offline_online_and_through_the_sync_test(string @case, ScenarioSession session)
    {
        var rule = Rules[@case];
        using var scenario = rule.Script(session);
        scenario.Run(rule.Ticks);

        rule.Check(scenario);
        // The direct run is the reference, so there is nothing to compare it with.
        if (session == ScenarioSession.Direct)
            return;
        // A session without a sync test has null here and passes.
        Assert.Null(scenario.SyncTest?.Failure);
        using var offline = rule.Script(ScenarioSession.Direct);
        offline.Run(rule.Ticks);
        // At most 8 ticks may be missing, so a run of 90 needs 82 checksums. Without this bound an
        // empty list would pass the comparison below.
        Assert.True(scenario.Checksums.Count >= rule.Ticks - 8, $"{@case}: {scenario.Checksums.Count} ticks verified");
        // Only the verified ticks are compared, since an online session can lag behind the direct
        // run.
        Assert.Equal(offline.Checksums.Take(scenario.Checksums.Count), scenario.Checksums);
    }

    /// <summary>
    /// Slots 0 and 3 face slots 1 and 2. The teammate matters: while slot 2 stands, a deadly hit on
    /// slot 1 downs it instead of eliminating the team.
    /// </summary>
    private static Scenario Squads(ScenarioSession session, long crawl = TestContent.Crawl, bool effects = false) => new(new ScenarioOptions
    {
        Session = session,
        CrawlData = crawl,
        NumberOfTeams = 2,
        Crawl = true,
        Downed = true,
        Effects = effects,
        Actors = [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 0, 1), ScenarioActor.Player(2, -8, 8, 1), ScenarioActor.Player(3, -6, -3)],
    });

    /// <summary>
    /// Without actors given, two players on opposing teams are used.
    /// </summary>
    private static Scenario Heroes(ScenarioSession session, params ScenarioActor[] actors) => new(new ScenarioOptions
    {
        Session = session,
        Heroes = true,
        Effects = true,
        Actors = actors.Length > 0 ? actors : [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 0, 1)],
    });

    // Slot 1, firing all along, is stunned or silenced on tick 15 and downed on tick 30; the effect ends about tick 75.
    private static Scenario ControlThenDown(ScenarioSession session, long control)
    {
        var scenario = Squads(session, effects: true);
        scenario.Hold(1, ScenarioInput.Aim(1, 0).With(fire: true));
        scenario.During(15, f => f.Signals.GenerateEffect(EffectScenario.Info(control, Slot(f, 0), Slot(f, 1))));
        // Mind the argument order: Hits.On takes the victim first, while EffectScenario.Info takes
        // the target last.
        scenario.During(30, f => f.Signals.ApplyDamage(Hits.On(Slot(f, 1), Slot(f, 0), 500)));
        return scenario;
    }

    private static void DownedAndFrozen(Scenario scenario)
    {
        var victim = scenario.ActorOf(1);
        Assert.True(scenario.Frame.Has<Crawl>(victim));
        // Both masks must match exactly. A stun or silence that cleared its bits on ending would
        // give a downed actor its aim back, and one that failed to end properly would leave extra
        // bits.
        Assert.Equal((DownedInputs, DownedCommands), (scenario.ActorRef(victim).FrozenInputs, scenario.ActorRef(victim).FrozenCommands));
    }

    private static Scenario SilencedMorph(ScenarioSession session)
    {
        var scenario = Heroes(session);
        // The silence comes two ticks before the morph, so the morph has to freeze the remaining
        // inputs on top of those already taken.
        scenario.During(13, f => f.Signals.GenerateEffect(EffectScenario.Info(Silence, Slot(f, 1), Slot(f, 0))));
        scenario.During(15, f => f.Signals.MorphStart(Slot(f, 0)));
        return scenario;
    }

    // The morph of tick 14 ends on tick 75; a stun lands on the hero on tick 80 and the demorph starts on tick 82.
    private static Scenario StunnedDemorph(ScenarioSession session)
    {
        var scenario = Heroes(session);
        scenario.During(14, f => f.Signals.MorphStart(Slot(f, 0)));
        scenario.During(80, f => f.Signals.GenerateEffect(EffectScenario.Info(Stun, Slot(f, 1), Slot(f, 0))));
        scenario.During(82, f => f.Signals.HeroDemorphStart(Slot(f, 0)));
        return scenario;
    }

    // A pistol in hand and a rarer one behind it; the hero form, with its own weapon, runs from tick 75 to about 255.
    private static void ArmHero(Scenario scenario, Func<Frame, EntityRef> actorOf)
    {
        // The actor is passed as a lookup and not as an entity, because it has to be found in the
        // frame that the callback receives. The hero is set up one tick before the morph starts.
        scenario.During(13, f =>
        {
            var actor = actorOf(f);
            f.GetRef<Inventory>(actor).Slot(1).itemData = new AssetRefItemData(TestContent.RarePistol);
            f.Signals.SetupHero(actor, f.FindAsset<HeroData>(f.Get<Actor>(actor).HeroData.Id));
        });
        scenario.During(14, f => f.Signals.MorphStart(actorOf(f)));
    }

    private static Scenario HeroPlayerUpdatesSlot(ScenarioSession session)
    {
        var scenario = Heroes(session, ScenarioActor.Player(0, -6, 0) with { Weapon = TestContent.UnscopedPistol }, ScenarioActor.Player(1, 6, 0, 1));
        ArmHero(scenario, f => Slot(f, 0));
        // The command below needs the actor's entity, so the script itself runs 30 ticks first.
        // The rule's 75 come on top, which ends the run on tick 105, 15 ticks after the command.
        scenario.Run(30);
        scenario.Command(90, 0, new ItemCommand { ActorEntity = scenario.ActorOf(0), ItemSlot = 0, ItemCommandTypeId = 3 });
        return scenario;
    }

    private static Scenario HeroBotManagesInventory(ScenarioSession session)
    {
        var scenario = Heroes(session, ScenarioActor.Player(0, -6, 0), ScenarioActor.Bot(6, 0, 1) with { Weapon = TestContent.UnscopedPistol });
        ArmHero(scenario, BotOf);
        // The agent gets its tree on tick 13, long before the hero form begins.
        scenario.During(13, f => BTManager.Init<BTAgentComponent>(f, BotOf(f), f.FindAsset<Tolvaran.Bots.Trees.BTRoot>(new AssetGuid(TestContent.ManageInventoryTree))));
        // Tick 90 lies inside the hero form, so the inventory leaf meets an actor whose hero
        // inventory is active.
        scenario.During(90, f => BTManager.Update<BTAgentComponent>(f.ThreadSafe, BotOf(f), f.Context.Assets));
        return scenario;
    }

    private static void KeepsBothWeapons(Scenario scenario, EntityRef hero)
    {
        var inventory = scenario.Frame.Get<Inventory>(hero);
        // Confirms that the hero form is still on; otherwise the weapons would say nothing about
        // it.
        Assert.True(inventory.heroInventoryActive);
        // The hero weapon has a place of its own, so the pistol in slot 0 and the rarer one in
        // slot 1 must both be untouched.
        Assert.Equal(
            (HeroWeapon, TestContent.UnscopedPistol, TestContent.RarePistol),
            (inventory.heroMainWeapon.itemData.Id.Value, inventory.Slot(0).itemData.Id.Value, inventory.Slot(1).itemData.Id.Value));
    }

    // Slot 1 goes down on tick 13 and would bleed out on tick 193.
    private static Scenario Down(ScenarioSession session, long crawl)
    {
        var scenario = Squads(session, crawl);
        // The 180 ticks from here to the bleed-out are what the shield and the crawl armour must
        // not stretch.
        scenario.During(13, f => f.Signals.ApplyDamage(Hits.On(Slot(f, 1), Slot(f, 0), 500)));
        return scenario;
    }

    private static Scenario ShieldedBleed(ScenarioSession session)
    {
        var scenario = Down(session, TestContent.Crawl);
        // Given in the middle of the bleeding, between ticks 13 and 193. If the shield soaked up
        // the bleed damage, the actor would outlive the run of 210 ticks.
        scenario.During(110, f =>
        {
            ref var status = ref f.GetRef<Actor>(Slot(f, 1)).actorStatus;
            (status.MaxShield, status.Shield) = (30, 30);
        });
        return scenario;
    }

    private static void BledOut(Scenario scenario)
    {
        var victim = scenario.ActorOf(1);
        Assert.False(scenario.Frame.Has<Crawl>(victim));
        Assert.False(scenario.Frame.Has<Health>(victim), "the downed actor should have died");
        // The kill goes to slot 0, which downed the actor, although the bleeding finished it.
        Assert.Equal(1, scenario.ActorRef(scenario.ActorOf(0)).Statistics.Kills);
    }

    // Slots 1, 2 and 4 make a team, each with a pistol: 1 and 2 go down, then 4 falls and the team is eliminated.
    private static Scenario Elimination(ScenarioSession session)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Session = session,
            NumberOfTeams = 2,
            Crawl = true,
            Downed = true,
            Actors =
            [
                ScenarioActor.Player(0, -6, 0),
                ScenarioActor.Player(1, 6, 0, 1) with { Weapon = TestContent.UnscopedPistol },
                ScenarioActor.Player(2, 6, 6, 1) with { Weapon = TestContent.UnscopedPistol },
                ScenarioActor.Player(3, -6, -3),
                ScenarioActor.Player(4, 6, -6, 1) with { Weapon = TestContent.UnscopedPistol },
            ],
        });
        // Set before the first hit on tick 15, so that these match settings apply to every fall.
        scenario.During(12, f => f.GetSingletonRef<Match>().MatchSettings = new AssetRefMatchSettingsData(TestContent.DropOnDeath));
        scenario.During(15, f => f.Signals.ApplyDamage(Hits.On(Slot(f, 1), Slot(f, 0), 500)));
        scenario.During(16, f => f.Signals.ApplyDamage(Hits.On(Slot(f, 2), Slot(f, 3), 500)));
        // Slot 4 is the last one standing, so this hit also ends the two teammates who are down.
        scenario.During(20, f => f.Signals.ApplyDamage(Hits.On(Slot(f, 4), Slot(f, 0), 500)));
        return scenario;
    }

    private static void EveryMemberDropped(Scenario scenario)
    {
        var team = new[] { 1, 2, 4 }.Select(scenario.ActorOf).ToArray();
        Assert.All(team, member => Assert.False(scenario.Frame.Has<Health>(member)));
        Assert.All(team, member => Assert.False(scenario.Frame.Get<Inventory>(member).Slot(0).HasItem));
        // One pistol from each of the three members. A lower count means an item was lost, a
        // higher one that something was dropped twice.
        Assert.Equal(3, ItemsOnTheMap(scenario.Frame));
    }

    private static unsafe int ItemsOnTheMap(Frame frame)
    {
        var count = 0;
        var walk = new Filter<Item>(frame);
        while (walk.Next(out _, out _))
            count++;
        return count;
    }

    /// <summary>
    /// Finds the actor by the player it belongs to, in the frame passed in, so a callback gets the
    /// entity of the tick being simulated. Returns EntityRef.None if no match actor has that slot.
    /// </summary>
    private static EntityRef Slot(Frame frame, int slot)
    {
        var walk = new FilterWalk<MatchActor>(frame);
        while (walk.Next(out var actor))
        {
            if (actor.Actor.Id == PlayerRef.FromSlot(slot))
                return actor.Entity;
        }

        return EntityRef.None;
    }

    /// <summary>
    /// Takes the first bot that the filter meets, which is enough for a scene with a single bot;
    /// without one the result is the default entity.
    /// </summary>
    private static unsafe EntityRef BotOf(Frame frame) => new Filter<Bot>(frame).Next(out var entity, out _) ? entity : default;
}
