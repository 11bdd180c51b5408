/*
 * Runs a hero's ultimate in a scripted scenario and compares the recorded effect signals and
 * events, with their ticks, to expected lists. The Hero helper builds the scene, starts the morph
 * and returns long before tick 70; a test then queues the ultimate command, runs on to a computed
 * tick and reads the recorder, the events or the frame. Run takes a count of ticks, so a target
 * tick is reached by subtracting the current frame number. The test owns the scenario it gets and
 * disposes it.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Heroes;

public class UltimateScenarioTests
{
    // The hero morphs on tick 3 and is the hero from tick 64; the ultimate is asked for on tick 70.
    private const int Use = 70;

    // At 60 ticks a second: a dash of 3 steps 15 ticks apart (a quarter second floors to 15 ticks), a
    // missile drop and a shockwave of one step ending half a second on, a sword of 2 effects on its one
    // target 60 ticks apart (each effect's duration, delay and interval add up to a second); the demorph
    // follows each end half a second later.
    public static TheoryData<string, long, int[], int, int> Kinds => new()
    {
        { "dash", TestContent.ThirdHero, [Use, Use, Use + 15, Use + 15, Use + 30, Use + 30], Use + 45, Use + 75 },
        { "missile drop", TestContent.SecondHero, [Use], Use + 30, Use + 60 },
        { "shockwave on the one enemy in reach", TestContent.ShockwaveHero, [Use], Use + 30, Use + 60 },
        { "sword on its one target", TestContent.FirstHero, [Use, Use + 60], Use + 120, Use + 150 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_ultimate_steps_and_ends_on_its_ticks_and_the_demorph_follows(string @case, long hero, int[] effects, int end, int demorph)
    {
        using var scenario = Hero(hero, enemyAt: new FPVector2(-3, 0));
        var actor = scenario.ActorOf(0);
        scenario.Command(Use, 0, new HeroCommand { ActorEntity = actor, HeroCommandType = HeroCommand.UltimateCommand });
        // A second request five ticks in must change nothing: a restart or an extra step would
        // show in the effect list or as a second start event.
        scenario.Command(Use + 5, 0, new HeroCommand { ActorEntity = actor, HeroCommandType = HeroCommand.UltimateCommand });
        // For the dash this runs to tick 147, two past the demorph due on 145, so a late or
        // repeated demorph would show.
        scenario.Run(demorph + 2 - scenario.Frame.Number);

        var generated = scenario.Recorder.Named(nameof(ISignalGenerateEffect.GenerateEffect)).Select(s => s.Tick).ToArray();
        Assert.True(effects.SequenceEqual(generated), $"{@case}: effects on {string.Join(",", generated)}");
        Assert.Equal([(Use, true), (end, false)], scenario.EventsOf<EventOnHeroUltimateUse>().Select(e => (e.Tick, (bool)e.Event.startUltimate)));
        Assert.Equal([demorph], scenario.EventsOf<EventOnHeroStartDemorphing>().Select(e => e.Tick));
    }

    [Fact]
    public void On_predicted_ticks_an_ultimate_starts_but_neither_steps_nor_ends()
    {
        using var scenario = Hero(TestContent.ThirdHero, enemyAt: new FPVector2(-3, 0));
        var actor = scenario.ActorOf(0);
        scenario.Command(Use, 0, new HeroCommand { ActorEntity = actor, HeroCommandType = HeroCommand.UltimateCommand });
        // On verified ticks the dash ends 45 ticks after its start, so 60 predicted ticks leave
        // room for its steps and its end to show if they were not held back.
        scenario.Run(Use + 60 - scenario.Frame.Number, verified: false);

        Assert.Empty(scenario.Recorder.Named(nameof(ISignalGenerateEffect.GenerateEffect)));
        Assert.Equal([(Use, true)], scenario.EventsOf<EventOnHeroUltimateUse>().Select(e => (e.Tick, (bool)e.Event.startUltimate)));
        // This is tick 130, well past 115 where a verified run ends the dash, so the flag proves
        // that the end is still waiting.
        Assert.True(scenario.Frame.Get<Hero>(actor).IsUsingUltimate);
    }

    /// <summary>
    /// The uids are the slots that Hero hands out, the array index plus one. Seen from (-6, 0),
    /// slots 1 to 4 are 3, about 2.24, 1 and about 1.41 away, which gives 3, 4, 2 and leaves slot 1
    /// out. The enemy at (-1, 0) is exactly 5 away, and a distance equal to the reach does not
    /// count.
    /// </summary>
    public static TheoryData<string, FPVector2[], int[]> Swords => new()
    {
        { "four in reach: the three nearest, nearest first", [new(-3, 0), new(-5, 2), new(-7, 0), new(-5, -1)], [3, 4, 2] },
        { "one exactly at the reach is never taken", [new(-1, 0)], [] },
    };

    [Theory]
    [MemberData(nameof(Swords))]
    public void The_sword_takes_the_three_nearest_enemies_and_demorphs_at_once_without_any(string @case, FPVector2[] enemies, int[] uids)
    {
        // The hero stands at (-6, 0) with a reach of 5.
        using var scenario = Hero(TestContent.FirstHero, enemies);
        var actor = scenario.ActorOf(0);
        scenario.Command(Use, 0, new HeroCommand { ActorEntity = actor, HeroCommandType = HeroCommand.UltimateCommand });
        scenario.Run(Use - scenario.Frame.Number);

        var hit = scenario.Frame.Get<Hero>(actor).ActorsHit;
        var taken = Enumerable.Range(0, hit.Count).Select(i => hit.GetElementAt(i, true)).ToArray();
        Assert.True(uids.SequenceEqual(taken), $"{@case}: {string.Join(",", taken)}");
        // Without a target there is nothing to step through, so the demorph starts on the tick of
        // the request itself.
        Assert.Equal(uids.Length == 0 ? [Use] : [], scenario.EventsOf<EventOnHeroStartDemorphing>().Select(e => e.Tick));
    }

    [Fact]
    public void A_sword_on_three_targets_gives_each_both_effects_in_turn_with_a_third_of_the_amount()
    {
        // Distances of 1, 2 and 3 from the hero fix the order of the targets. Two effects 60 ticks
        // apart take 120 ticks a target, so three targets end the sword at Use + 360.
        using var scenario = Hero(TestContent.FirstHero, new FPVector2(-7, 0), new FPVector2(-4, 0), new FPVector2(-6, 3));
        var actor = scenario.ActorOf(0);
        var (near, middle, far) = (scenario.ActorOf(1), scenario.ActorOf(2), scenario.ActorOf(3));
        scenario.Command(Use, 0, new HeroCommand { ActorEntity = actor, HeroCommandType = HeroCommand.UltimateCommand });
        scenario.Run(Use + 361 - scenario.Frame.Number);

        var steps = scenario.Recorder.Named(nameof(ISignalGenerateEffect.GenerateEffect)).Select(s => (s.Tick, s.Value)).ToArray();
        // Positions are read after the run, so the match rests on the targets standing still. The
        // recorded position lies half a unit below the target's own on both axes.
        string Step(EntityRef target, long settings) => $"{settings} to {target} at {scenario.Frame.Get<Transform2D>(target).Position - new FPVector2(FP.Half, FP.Half)} amount {(FP)30} weapon {TestContent.Shotgun}";
        Assert.Equal(
            [
                (Use, Step(near, 9270)), (Use + 60, Step(near, 9271)),
                (Use + 120, Step(middle, 9270)), (Use + 180, Step(middle, 9271)),
                (Use + 240, Step(far, 9270)), (Use + 300, Step(far, 9271)),
            ],
            steps);
        // The step number starts again at 1 for the next target instead of counting on to 6.
        Assert.Equal([1, 2, 1, 2, 1, 2], scenario.EventsOf<EventOnHeroUltimateStep>().Select(e => e.Event.step));
        Assert.Equal([(Use, true), (Use + 360, false)], scenario.EventsOf<EventOnHeroUltimateUse>().Select(e => (e.Tick, (bool)e.Event.startUltimate)));
    }

    /// <summary>
    /// The hero is slot 0 at (-6, 0) and enemy i gets slot i + 1; the expected uids and the ActorOf
    /// calls count on that numbering.
    /// </summary>
    private static Scenario Hero(long hero, params FPVector2[] enemyAt)
    {
        var actors = new List<ScenarioActor> { ScenarioActor.Player(0, -6, 0) };
        for (var i = 0; i < enemyAt.Length; i++)
            actors.Add(ScenarioActor.Player(i + 1, enemyAt[i].X, enemyAt[i].Y, 1));
        var scenario = new Scenario(new ScenarioOptions { Heroes = true, Actors = actors });
        scenario.Run(1);
        var actor = scenario.ActorOf(0);
        // Hero data and morphing points are written between ticks, so both are in place when tick
        // 3 raises MorphStart.
        scenario.ActorRef(actor).HeroData = new AssetRefHeroData(hero);
        scenario.ActorRef(actor).Properties.MorphingPoints = 100;
        scenario.During(3, f => f.Signals.MorphStart(actor));
        scenario.Run(2);
        return scenario;
    }
}
