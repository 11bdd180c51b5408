/*
 * Follows an actor from collecting morph points through morphing, hero form and demorphing, and
 * checks which commands and awards are refused. Heroes builds the shared two-player scenario and
 * plays two ticks, so tests may write straight into the frame before tick 3. Commands and signals
 * are queued for a given tick and take effect once Run reaches it. The timing constants chain from
 * CommandTick, so changing one phase shifts every later one.
 */
using Sim.Tests.Combat;
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Heroes;

public class HeroScenarioTests
{
    private const int CommandTick = 5;

    // The fixture hero at 60 ticks a second: a 1.75 s morph counts as 1 s (60 ticks, ended on the 61st),
    // 3 s of hero form (181 ticks, as a tick is slightly under 1/60 s), a demorph of at least 1 s (61 ticks).
    private const int MorphEnd = CommandTick + 61;
    private const int DemorphStart = MorphEnd + 181;
    /// <summary>
    /// With the command on tick 5, the phases end on ticks 66, 247 and 308.
    /// </summary>
    private const int DemorphEnd = DemorphStart + 61;

    [Fact]
    public void An_actor_with_100_points_morphs_is_the_hero_for_its_time_and_demorphs_back()
    {
        using var scenario = Heroes();
        var actor = scenario.ActorOf(0);
        // Written between ticks 2 and 3, so the unlock event comes on tick 3. The morph on tick 5
        // then locks it again.
        scenario.ActorRef(actor).Properties.MorphingPoints = 100;
        // Health below the maximum makes it visible whether demorphing restores the old value or
        // simply refills it.
        scenario.Frame.GetRef<Health>(actor).CurrentHealth = 70;
        scenario.Command(CommandTick, 0, new HeroCommand { ActorEntity = actor, HeroCommandType = HeroCommand.MorphCommand });
        var heroTicks = new List<int>();
        // Runs tick by tick, because IsHero has to be sampled after each one. Five ticks past the
        // end would reveal a late relapse into hero form.
        for (var tick = scenario.Frame.Number + 1; tick <= DemorphEnd + 5; tick++)
        {
            scenario.Run(1);
            if (scenario.ActorRef(actor).IsHero)
                heroTicks.Add(tick);
        }

        Assert.Equal([3], scenario.EventsOf<EventOnHeroUnlock>().Select(e => e.Tick));
        Assert.Equal([CommandTick], scenario.EventsOf<EventOnHeroLock>().Select(e => e.Tick));
        Assert.Equal(
            [CommandTick, MorphEnd, DemorphStart, DemorphEnd],
            new[]
            {
                scenario.EventsOf<EventOnHeroStartMorphing>().Single().Tick,
                scenario.EventsOf<EventOnHeroFinishMorphing>().Single().Tick,
                scenario.EventsOf<EventOnHeroStartDemorphing>().Single().Tick,
                scenario.EventsOf<EventOnHeroFinishDemorphing>().Single().Tick,
            });
        // The flag is set on the tick that finishes the morph and is already cleared on the tick
        // that finishes the demorph, so the last hero tick is 307.
        Assert.Equal((MorphEnd, DemorphEnd - 1), (heroTicks[0], heroTicks[^1]));
        Assert.Equal(70.0, scenario.Frame.Get<Health>(actor).CurrentHealth.AsDouble);
        Assert.Equal(100.0, scenario.ActorRef(actor).actorStatus.currentStatus.MaxHealth.AsDouble);
        Assert.Equal(0, scenario.ActorRef(actor).Properties.MorphingPoints);
        Assert.False(scenario.ActorRef(actor).IsInvulnerable);
        Assert.Equal(default, scenario.ActorRef(actor).FrozenInputs);
        // Health jumps to 200 in hero form and returns to the 70 held before the morph.
        Assert.Equal([200.0, 70.0], scenario.EventsOf<EventOnPlayerHealthChange>().Select(e => e.Event.CurrentHealth.AsDouble));
    }

    [Fact]
    public void The_end_of_a_demorph_waits_for_a_verified_tick()
    {
        using var scenario = Heroes();
        var actor = scenario.ActorOf(0);
        scenario.ActorRef(actor).Properties.MorphingPoints = 100;
        scenario.Command(CommandTick, 0, new HeroCommand { ActorEntity = actor, HeroCommandType = HeroCommand.MorphCommand });
        // Two ticks were played by Heroes, so this stops on tick 307, one before the demorph is
        // due.
        scenario.Run(DemorphEnd - 3);
        // Ticks 308 to 317 are predicted, so the demorph stays pending although its time is up.
        // The next verified tick, 318, finishes it.
        scenario.Run(10, verified: false);
        Assert.True(scenario.ActorRef(actor).IsHero);
        scenario.Run(1);

        Assert.Equal([DemorphEnd + 10], scenario.EventsOf<EventOnHeroFinishDemorphing>().Select(e => e.Tick));
        Assert.False(scenario.ActorRef(actor).IsHero);
    }

    /// <summary>
    /// Each case breaks one condition for a command, through the frame or through the command type,
    /// and the rest stays as in a valid morph.
    /// </summary>
    public static TheoryData<string, Action<Frame, EntityRef>, byte> Dropped => new()
    {
        { "a morph below 100 points", (f, a) => f.GetRef<Actor>(a).Properties.MorphingPoints = 99, HeroCommand.MorphCommand },
        { "a morph without a hero asset", (f, a) => f.GetRef<Actor>(a).HeroData = default, HeroCommand.MorphCommand },
        { "a morph while dashing", (f, a) => f.GetRef<Actor>(a).Auxiliary.DashStartFrame = 2, HeroCommand.MorphCommand },
        { "an ultimate from an actor that is no hero", (_, _) => { }, HeroCommand.UltimateCommand },
        { "command type 1", (_, _) => { }, 1 },
        { "command type 2", (_, _) => { }, 2 },
        { "a command type past the last", (_, _) => { }, 4 },
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public void A_guarded_hero_command_is_dropped_without_any_change_to_the_frame(string @case, Action<Frame, EntityRef> set, byte type)
    {
        using var plain = Heroes();
        using var sent = Heroes();
        // Both scenarios get the same setup, so the command sent to one of them is the sole
        // difference between the runs.
        foreach (var scenario in new[] { plain, sent })
        {
            var actor = scenario.ActorOf(0);
            // Full points keep a shortage from being the reason a command is dropped. The case's
            // own change runs afterwards, so its 99 is what remains.
            if (type != HeroCommand.MorphCommand || @case != "a morph below 100 points")
                scenario.ActorRef(actor).Properties.MorphingPoints = 100;
            set(scenario.Frame, actor);
        }

        sent.Command(CommandTick, 0, new HeroCommand { ActorEntity = sent.ActorOf(0), HeroCommandType = type });
        // Ends on tick 82, past tick 66 where an accepted morph would finish, so a late effect
        // would show in the checksums too.
        plain.Run(80);
        sent.Run(80);

        Assert.True(plain.Checksums.SequenceEqual(sent.Checksums), @case);
        Assert.Empty(sent.EventsOf<EventOnHeroStartMorphing>());
    }

    /// <summary>
    /// The last column lists the points after each award: 10 + 20 + 5 is told as 30 and 35, while
    /// 90 + 20 is cut to 100 and 10 - 20 to 0. A hero gets no event at all.
    /// </summary>
    public static TheoryData<string, int, bool, int[], int, int[]> Awards => new()
    {
        { "awards add up", 10, false, [20, 5], 35, [30, 35] },
        { "an award passing 100 leaves 100", 90, false, [20], 100, [100] },
        { "a negative award never leaves less than 0", 10, false, [-20], 0, [0] },
        { "a hero earns nothing", 10, true, [20], 10, [] },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void Morph_points_stay_within_0_and_100(string @case, int start, bool hero, int[] awards, int points, int[] told)
    {
        using var scenario = Heroes();
        var actor = scenario.ActorOf(0);
        scenario.ActorRef(actor).Properties.MorphingPoints = start;
        scenario.ActorRef(actor).IsHero = hero;
        // All awards are queued for tick 3 and applied in order, so each one builds on the result
        // of the one before.
        foreach (var award in awards)
            scenario.During(3, f => f.Signals.AddMorphingPoints(actor, award));
        scenario.Run(1);

        Assert.True(scenario.ActorRef(actor).Properties.MorphingPoints == points, @case);
        Assert.Equal(told, scenario.EventsOf<EventOnChangeMorphingPoints>().Select(e => e.Event.CurrentPoints));
        Assert.All(scenario.EventsOf<EventOnChangeMorphingPoints>(), e => Assert.Equal(100, e.Event.MaxPoints));
    }

    /// <summary>
    /// An obstacle is worth 10 points. Two destroyed by the same projectile give 10 in total, two
    /// by an effect give 20.
    /// </summary>
    public static TheoryData<string, DamageSenderType, int[]> Obstacles => new()
    {
        { "one projectile destroying two obstacles earns once", DamageSenderType.Projectile, [10] },
        { "an effect earns every time", DamageSenderType.Effect, [10, 20] },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Kills_and_destroyed_obstacles_earn_morph_points(string @case, DamageSenderType sender, int[] told)
    {
        using var scenario = Heroes();
        var (actor, other) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.During(3, f =>
        {
            // The two signals differ just in the obstacle, not in actor, sender type or last
            // argument, so they count as coming from one source.
            f.Signals.OnObstacleDestroyed(4, FPVector2.Zero, actor, sender, 2);
            f.Signals.OnObstacleDestroyed(5, FPVector2.Zero, actor, sender, 2);
        });
        scenario.During(4, f => f.Signals.OnActorDeath(actor, Hits.On(other, actor, 100)));
        scenario.Run(2);

        // The kill on tick 4 adds 30 to the last total, ending at 40 for the projectile and 50 for
        // the effect.
        Assert.True(told.Append(told[^1] + 30).SequenceEqual(scenario.EventsOf<EventOnChangeMorphingPoints>().Select(e => e.Event.CurrentPoints)), @case);
    }

    /// <summary>
    /// Creates one player on each of two teams with heroes switched on. The caller must dispose the
    /// result.
    /// </summary>
    private static Scenario Heroes()
    {
        var scenario = new Scenario(new ScenarioOptions
        {
            Heroes = true,
            Actors = [ScenarioActor.Player(0, -6, 0), ScenarioActor.Player(1, 6, 0, 1)],
        });
        scenario.Run(2);
        return scenario;
    }
}
