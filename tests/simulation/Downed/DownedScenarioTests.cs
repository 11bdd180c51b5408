/*
 * Follows actors that are downed instead of killed: falling, crawling, bleeding out, being revived
 * or finished off, and who gets the credit. Squads builds two teams, by default actors 0 and 3
 * against 1 and 2, and stops one tick before HitTick so that a test can still schedule the
 * 500-damage hit. Tests that look for a moment step one tick at a time and note the first tick in
 * which the state has changed; the others run ahead and read events.
 */
using Sim.Tests.Combat;
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Downed;

public class DownedScenarioTests
{
    private const int HitTick = 3;

    // The fixture at 60 ticks a second: a 30-tick fall, 30 more ticks of invulnerability, 60 crawl health
    // bled over 120 ticks (0.5 a tick), a 60-tick revive within 2 units.
    private static readonly FPVector2 Far = new(-8, 8);

    [Fact]
    public void A_downed_actor_alone_falls_crawls_and_bleeds_out_through_the_damage_pipeline()
    {
        using var scenario = Squads();
        var (attacker, victim) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, attacker, 500)));
        var moving = -1;
        var vulnerable = -1;
        var healths = new List<double>();
        for (var tick = HitTick; tick <= HitTick + 185; tick++)
        {
            scenario.Run(1);
            // After death there is no crawl state or health to read, yet the loop goes on for five
            // more ticks, so a second death would be caught.
            if (!scenario.Frame.Has<Crawl>(victim))
                continue;
            var actor = scenario.ActorRef(victim);
            if (moving < 0 && (actor.FrozenInputs & InputType.MovementDirection) == 0)
                moving = tick;
            if (vulnerable < 0 && !actor.IsInvulnerable)
                vulnerable = tick;
            healths.Add(scenario.Frame.Get<Health>(victim).CurrentHealth.AsDouble);
        }

        var died = Assert.Single(scenario.EventsOf<EventOnDie>());
        // Control returns in the tick after the 30-tick fall, and immunity ends in the tick after
        // 60. The bleed then takes 60 / 0.5 = 120 ticks, from 61 to 180 after the hit.
        Assert.Equal((HitTick + 31, HitTick + 61, HitTick + 180), (moving, vulnerable, died.Tick));
        Assert.Equal(60.0, healths[0]);
        // The last reading is from the tick before death: 60 - 119 × 0.5 = 0.5.
        Assert.Equal(0.5, healths[^1]);
        Assert.Equal(attacker, died.Event.Killer);
        Assert.Equal(1, scenario.Frame.Get<Actor>(attacker).Statistics.Kills);
        // The bleed-out's hit finishes a downed actor, which says it stopped crawling; the bleed says so again.
        Assert.Equal([(HitTick, true), (HitTick + 180, false), (HitTick + 180, false)], scenario.EventsOf<EventOnCrawlingChanged>().Select(e => (e.Tick, (bool)e.Event.IsCrawling)));
        Assert.Equal([HitTick], scenario.EventsOf<EventOnInvulnerableEffect>().Select(e => e.Tick));
        Assert.False(scenario.Frame.Has<Crawl>(victim));
    }

    [Fact]
    public void Without_an_immunity_window_the_downed_actor_still_crawls_once_it_has_fallen()
    {
        using var scenario = Squads(TestContent.CrawlWithoutImmunity);
        var (attacker, victim) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, attacker, 500)));
        var moving = -1;
        for (var tick = HitTick; tick <= HitTick + 40 && moving < 0; tick++)
        {
            scenario.Run(1);
            if ((scenario.ActorRef(victim).FrozenInputs & InputType.MovementDirection) == 0)
                moving = tick;
        }

        // The same tick as with an immunity window, so the return of movement must not hang on
        // immunity running out.
        Assert.Equal(HitTick + 31, moving);
        Assert.False(scenario.ActorRef(victim).IsInvulnerable);
    }

    /// <summary>
    /// The teammate arrives 9 ticks after the hit and the 60-tick revive completes 61 ticks after
    /// arrival, in tick 3 + 9 + 61 = 73. Leaving at 40 and returning at 41 throws the progress
    /// away, so the count starts over and ends in tick 3 + 41 + 61 = 105.
    /// </summary>
    public static TheoryData<string, int[], int?> Revives => new()
    {
        { "a teammate staying close", [], HitTick + 9 + 61 },
        { "a teammate stepping out for a tick restarts the revive", [HitTick + 40], HitTick + 41 + 61 },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void A_teammate_close_enough_for_the_revive_time_brings_a_downed_actor_back(string @case, int[] stepsOut, int? revived)
    {
        using var scenario = Squads();
        var (attacker, victim, mate) = (scenario.ActorOf(0), scenario.ActorOf(1), scenario.ActorOf(2));
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, attacker, 500)));
        // Taken before the hit, which works because the victim goes down where it stands; one unit
        // away is inside the revive distance of 2.
        var near = scenario.PositionOf(victim) + new FPVector2(1, 0);
        scenario.During(HitTick + 9, f => f.GetRef<Transform2D>(mate).Position = near);
        foreach (var tick in stepsOut)
        {
            scenario.During(tick, f => f.GetRef<Transform2D>(mate).Position = Far);
            scenario.During(tick + 1, f => f.GetRef<Transform2D>(mate).Position = near);
        }

        var back = -1;
        for (var tick = HitTick; tick <= HitTick + 130 && back < 0; tick++)
        {
            scenario.Run(1);
            if (!scenario.Frame.Has<Crawl>(victim))
                back = tick;
        }

        Assert.True(back == revived, $"{@case}: revived on {back}");
        Assert.Equal(40.0, scenario.Frame.Get<Health>(victim).CurrentHealth.AsDouble);
        Assert.Equal(100.0, scenario.ActorRef(victim).actorStatus.currentStatus.MaxHealth.AsDouble);
        Assert.Equal(default, scenario.ActorRef(victim).FrozenInputs);
        Assert.Empty(scenario.EventsOf<EventOnDie>());
        // The event is raised once when a revive starts, so stepping out once makes two.
        Assert.Equal(stepsOut.Length + 1, scenario.EventsOf<EventOnRevivingCrawler>().Count(e => e.Event.IsReviving));
    }

    /// <summary>
    /// Results read "victim by killer" as indexes into the actors. In the first row actor 3 hits
    /// the last standing mate 2, which also ends the downed 1; that death goes to 0, who downed it,
    /// and is reported first.
    /// </summary>
    public static TheoryData<string, bool, bool, string[]> Deaths => new()
    {
        { "the last standing member falls: itself, then its downed teammate, in UID order", true, true, ["1 by 0", "2 by 3"] },
        { "a finishing hit credits whoever downed the actor", true, false, ["1 by 0"] },
        { "a downed actor without a recorded killer credits the finisher", false, false, ["1 by 3"] },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Deaths_of_downed_actors_are_credited_to_who_downed_them(string @case, bool downedByActor, bool lastStanding, string[] deaths)
    {
        using var scenario = Squads();
        var actors = scenario.Actors;
        var (first, victim, mate, second) = (scenario.ActorOf(0), scenario.ActorOf(1), scenario.ActorOf(2), scenario.ActorOf(3));
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, downedByActor ? first : EntityRef.None, 500)));
        // Long enough to outlast the 60 ticks of protection, which would stop the finishing hit,
        // and well short of the bleed-out 180 ticks after the first hit.
        scenario.Run(70);
        var target = lastStanding ? mate : victim;
        scenario.During(scenario.Frame.Number + 1, f => f.Signals.ApplyDamage(Hits.On(target, second, 500)));
        scenario.Run(1);

        var named = scenario.EventsOf<EventOnDie>()
            .Select(e => $"{Array.IndexOf(actors, e.Event.Victim)} by {Array.IndexOf(actors, e.Event.Killer)}").ToArray();
        Assert.True(deaths.SequenceEqual(named), $"{@case}: {string.Join(", ", named)}");
    }

    /// <summary>
    /// The second team has a single member here, so the hit kills at once instead of starting a
    /// crawl.
    /// </summary>
    [Fact]
    public void An_actor_alone_in_its_team_is_never_downed()
    {
        using var scenario = Squads(ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 0, 1));
        var (attacker, victim) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, attacker, 500)));
        scenario.Run(1);

        Assert.False(scenario.Frame.Has<Crawl>(victim));
        Assert.Single(scenario.EventsOf<EventOnDie>());
    }

    internal static Scenario Squads(params ScenarioActor[] actors) => Squads(TestContent.Crawl, actors);

    /// <summary>
    /// Omitted actors arrive as an empty array, which selects the default two against two. The run
    /// must stop short of HitTick, as callers schedule their hit for that tick after getting the
    /// scenario back.
    /// </summary>
    internal static Scenario Squads(long crawlData, params ScenarioActor[] actors)
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            CrawlData = crawlData,
            NumberOfTeams = 2,
            Crawl = true,
            Downed = true,
            Actors = actors.Length > 0 ? actors :
                [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 0, 1), ScenarioActor.Player(2, -8, 8, 1), ScenarioActor.Player(3, -6, -3)],
        });
        scenario.Run(HitTick - 1);
        return scenario;
    }
}
