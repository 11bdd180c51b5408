/*
 * Checks tick by tick when the effect runner applies, holds, cancels and removes effects. Tests
 * take a scenario from EffectScenario.Create, which leaves it after tick 2, queue script actions
 * with Generate or During, and then step it with Run. The tick arithmetic matters: Run(7) after
 * Create ends on tick 9, so the next Run(1) is tick 10, where most effects are generated. Results
 * are read from actor components, from raised events and from the runner's two lists of effect
 * ids.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Effects;

public class EffectRunnerTests
{
    /// <summary>
    /// Asset ids of effect settings, which Generate wraps in an AssetRefEffectSettings. They must
    /// name loaded assets, because an id without one does nothing, as the 424242 case below shows.
    /// </summary>
    private const long HealOvertime = 9304;
    private const long HealEveryFrame = 9305;
    private const long Shield = 9306;
    private const long SpeedAdd = 9302;
    private const long HeroSpeed = 9309;
    private const long HealThenShield = 9313;
    private const long Heal = 9314;
    private const long BriefSpeedThenSpeed = 9315;
    private const long Stun = 9300;
    private const long DelayedStun = 9316;

    // Generated on tick 10 at 60 ticks a second: the ticks on which the actor's health rises.
    public static TheoryData<string, long, int[]> Schedules => new()
    {
        { "Once heals at generation only", Heal, [10] },
        // Starting on the next tick moves the start frame there, so the last interval still falls inside the duration.
        { "Overtime of 0.5 s for 3 s heals at generation, then every 30 ticks until 180 ticks after its start", HealOvertime, [10, 40, 70, 100, 130, 160, 190] },
        { "EveryFrame for 0.5 s heals at generation and on each of the 30 ticks after its start", HealEveryFrame, [.. Enumerable.Range(10, 31)] },
        { "OnceTimed heals when the runner first sees it", HealThenShield, [10] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void A_frequency_applies_its_effect_on_the_ticks_it_schedules(string name, long settings, int[] ticks)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        // Dropping health to 1 before the effect starts leaves room for repeated heals. The loop
        // records only rises, so a heal that left health unchanged would go missing from the list.
        scenario.During(5, f => f.GetRef<Health>(actor).CurrentHealth = 1);
        scenario.Generate(10, settings, 0);
        var rises = new List<int>();
        scenario.Run(7);
        var last = scenario.Frame.Get<Health>(actor).CurrentHealth;
        for (var tick = 10; tick <= 250; tick++)
        {
            scenario.Run(1);
            var health = scenario.Frame.Get<Health>(actor).CurrentHealth;
            if (health > last)
                rises.Add(tick);
            last = health;
        }

        Assert.Equal(ticks, rises);
        // HeapListView compares ids in list order, so two empty lists mean that the runner has
        // dropped every entry by tick 250.
        Assert.Equal(EffectScenario.Lists(scenario.Frame), new HeapListView([], []));
    }

    [Fact]
    public void A_timed_effect_ends_after_its_duration_and_then_starts_its_follow_up()
    {
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        // The shield needs a maximum above zero before the follow-up can show as a gain.
        scenario.During(5, f => f.GetRef<Actor>(actor).actorStatus.MaxShield = 50);
        scenario.Generate(10, HealThenShield, 0);
        var shieldTicks = new List<int>();
        scenario.Run(7);
        for (var tick = 10; tick <= 60; tick++)
        {
            scenario.Run(1);
            if (scenario.Frame.Get<Actor>(actor).actorStatus.Shield > 0 && shieldTicks.Count == 0)
                shieldTicks.Add(tick);
        }

        // 30 ticks of the fixed-point tick length fall just short of 0.5 s, so it ends on the 31st.
        Assert.Equal([41], shieldTicks);
        // One event in the whole run shows that the follow-up is applied once, and that setting
        // MaxShield directly raises no shield event.
        Assert.Equal([41], scenario.EventsOf<EventOnShieldChanged>().Select(e => e.Tick));
    }

    // Generated on tick 10 for 1 s: the first tick the receiver is stunned and the first it is free again.
    // The fixed-point tick falls just short of 1/60 s, so each whole second takes one tick more.
    public static TheoryData<string, long, int, int> Holds => new()
    {
        { "a stun without delay holds from its generation", Stun, 10, 71 },
        { "a stun with a 2 s delay holds its full second from the end of the delay", DelayedStun, 131, 192 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_timed_effect_lasts_its_full_duration_from_the_moment_its_delay_ends(string name, long settings, int first, int free)
    {
        using var scenario = EffectScenario.Create();
        var receiver = scenario.ActorOf(1);
        scenario.Generate(10, settings, 0, 1);
        var stunned = new List<int>();
        // Create has already run tick 2, so counting from 3 keeps the loop variable equal to the
        // simulated tick.
        for (var tick = 3; tick <= 250; tick++)
        {
            scenario.Run(1);
            if (scenario.Frame.Get<Actor>(receiver).FrozenInputs != 0)
                stunned.Add(tick);
        }

        // Comparing with the full range also catches gaps. For the delayed stun, 2 s take 121
        // ticks, so it starts on 10 + 121 = 131; its own second takes 61, so the receiver is free
        // on 192.
        Assert.True(stunned.SequenceEqual(Enumerable.Range(first, free - first)), $"{name}: stunned on {stunned.FirstOrDefault()} to {stunned.LastOrDefault()} ({stunned.Count} ticks)");
        // Only the start raises a stun event here. Running out of time raises none, unlike the
        // cancel test below, where the end is reported.
        Assert.Equal([first], scenario.EventsOf<EventOnStunned>().Where(e => e.Event.Entity == receiver).Select(e => e.Tick));
    }

    [Fact]
    public void Ids_wrap_from_the_largest_value_to_one_and_are_never_zero()
    {
        using var scenario = EffectScenario.Create();
        // An id is the counter's value after it is advanced. From ulong.MaxValue - 1 the first
        // effect gets ulong.MaxValue, the second skips zero and gets 1, and the third gets 2.
        scenario.During(5, f => f.GetSingletonRef<EffectsMatchComponent>().TotalEffects = ulong.MaxValue - 1);
        // The 2 s delay keeps all three entries in the timed list when it is read on tick 6.
        scenario.Generate(6, DelayedStun, 0, 1).Generate(6, DelayedStun, 0, 1).Generate(6, DelayedStun, 0, 1);

        scenario.Run(4);

        Assert.Equal([ulong.MaxValue, 1UL, 2UL], EffectScenario.Lists(scenario.Frame).Timed);
    }

    [Fact]
    public void Entries_removed_in_a_pass_skip_none_and_follow_ups_added_in_it_run_in_the_same_pass()
    {
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        // Two identical entries lie next to each other and end in the same pass. If removing the
        // first made the loop step over the second, the second follow-up would be missing on tick
        // 11.
        scenario.Generate(10, BriefSpeedThenSpeed, 0).Generate(10, BriefSpeedThenSpeed, 0);
        scenario.Run(7);
        var before = scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed;

        scenario.Run(1);
        var applied = scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed;
        scenario.Run(1);
        var swapped = scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed;

        Assert.Equal(before + 10, applied);
        // Both brief entries end on tick 11 and both follow-ups are applied on that same tick.
        Assert.Equal(before + 40, swapped);
        // The two entries left are the follow-ups; the brief ones are gone.
        Assert.Equal(2, EffectScenario.Lists(scenario.Frame).Timed.Count);
    }

    [Fact]
    public void A_cancel_ends_started_effects_on_the_actor_and_keeps_pending_ones_and_those_it_sent()
    {
        using var scenario = EffectScenario.Create();
        var (first, second) = (scenario.ActorOf(0), scenario.ActorOf(1));
        // Ids follow the order of generation: 1 is the stun on the second actor, 2 its delayed
        // stun, 3 the stun it sent to the first actor and 4 its own heal over time.
        scenario.Generate(10, Stun, 0, 1).Generate(10, DelayedStun, 0, 1).Generate(10, Stun, 1, 0).Generate(10, HealOvertime, 1);
        // On tick 20 the stun from tick 10 would still have most of its second to run, so only the
        // cancel can explain its early end.
        scenario.During(20, f => f.Signals.OnCancelEffects(second));

        scenario.Run(18);

        // Only id 1 is gone: it had started and was received by the cancelled actor. Id 2 is still
        // waiting for its delay, and ids 3 and 4 have that actor as sender.
        Assert.Equal(new HeapListView([2, 3], [4]), EffectScenario.Lists(scenario.Frame));
        Assert.Equal((InputType)0, scenario.Frame.Get<Actor>(second).FrozenInputs);
        Assert.NotEqual((InputType)0, scenario.Frame.Get<Actor>(first).FrozenInputs);
        // A cancel reports the end of the stun with activate false, on the tick of the cancel
        // itself.
        Assert.Equal([(10, true), (20, false)], scenario.EventsOf<EventOnStunned>().Where(e => e.Event.Entity == second).Select(e => (e.Tick, (bool)e.Event.activate)));
    }

    // The hero effect adds 10 to the speed modifier while its sender is a hero that is not turning back.
    public static TheoryData<string, bool, int, FP> Heroes => new()
    {
        { "no hero: removed unapplied", false, 0, 0 },
        { "a hero: applied", true, 0, 10 },
        { "a hero turning back: removed unapplied", true, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Heroes))]
    public void The_hero_check_removes_a_hero_effect_without_taking_it_back(string name, bool hero, int demorphing, FP added)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        if (hero)
            scenario.During(5, f => f.Add(actor, new Hero { DemorphingStartFrame = demorphing }));
        scenario.Generate(10, HeroSpeed, 0);
        scenario.Run(7);
        var before = scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed;

        scenario.Run(1);

        Assert.Equal(before + added, scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed);
        Assert.Equal(hero && demorphing == 0 ? 1 : 0, EffectScenario.Lists(scenario.Frame).Timed.Count);
        // The other rows have already lost their effect on tick 10, so nothing is left to remove
        // later.
        if (!hero || demorphing != 0)
            return;
        // Turning back while the effect runs makes the check remove it by tick 13, yet the added
        // speed stays, in contrast to a timed effect that reaches its end.
        scenario.During(12, f => f.GetRef<Hero>(actor).DemorphingStartFrame = 12);
        scenario.Run(3);
        Assert.Empty(EffectScenario.Lists(scenario.Frame).Timed);
        Assert.Equal(before + added, scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed);
    }

    [Fact]
    public void Effects_without_loaded_settings_or_without_a_kind_do_nothing()
    {
        using var scenario = EffectScenario.Create();
        // The first id names no loaded settings, and the second names content that gives the
        // runner no kind of effect to run.
        scenario.Generate(10, 424242, 0).Generate(10, TestContent.SkillSwift, 0);

        scenario.Run(10);

        Assert.Equal(new HeapListView([], []), EffectScenario.Lists(scenario.Frame));
        // Both calls still advance the counter, so an effect that does nothing uses up an id.
        Assert.Equal(2UL, scenario.Frame.GetSingletonRef<EffectsMatchComponent>().TotalEffects);
    }

    [Fact]
    public void A_speed_add_runs_for_its_second_and_is_taken_back()
    {
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        scenario.Generate(10, SpeedAdd, 0);
        scenario.Run(7);
        var before = scenario.Frame.Get<Actor>(actor).actorStatus.currentStatus.Speed;
        // This ends on tick 69, inside the 61 ticks from 10 to 70 that a one-second effect lasts.
        // The two ticks after it reach 71, where the speed is back.
        scenario.Run(60);
        Assert.NotEqual(before, scenario.Frame.Get<Actor>(actor).actorStatus.currentStatus.Speed);
        scenario.Run(2);
        Assert.Equal(before, scenario.Frame.Get<Actor>(actor).actorStatus.currentStatus.Speed);
    }
}
