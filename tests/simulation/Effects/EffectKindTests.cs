/*
 * Checks the effects that change an actor's state: speed, control, shield, regeneration, health
 * boost and warning. A new scenario already stands at tick 2, so Run(8) ends on tick 10 and
 * Run(38) on tick 40; the run lengths decide whether a value is read before, during or after an
 * effect. Setup is queued for an earlier tick than the effect it prepares. One second is 60 ticks.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Effects;

public class EffectKindTests
{
    private const long Stun = 9300;
    private const long SpeedMultiply = 9301;
    private const long SpeedAdd = 9302;
    private const long SpeedPermanent = 9303;
    private const long Shield = 9306;
    private const long Silence = 9307;
    private const long Regeneration = 9308;
    private const long Warning = 9310;
    private const long HealthBoost = 9312;

    // Each effect lasts one second from tick 10: "during" is read on tick 40, "after" on tick 80.
    public static TheoryData<string, long, bool, FP, FP> Speeds => new()
    {
        { "Multiply 1.5 scales the current speed and flags a boost", SpeedMultiply, true, FP.FromRaw(98304), FP.One / FP.FromRaw(98304) * FP.FromRaw(98304) },
        { "Add 20 raises the modifier and flags a boost", SpeedAdd, true, 20, 0 },
        { "a permanent Add 10 is never taken back", SpeedPermanent, false, 10, 10 },
    };

    /// <summary>
    /// Multiply acts on the current speed and Add on the modifier, so each kind is measured where
    /// it acts. The row's values are a factor for Multiply and a difference from the earlier
    /// modifier for Add.
    /// </summary>
    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_speed_effect_changes_speed_while_it_runs(string name, long settings, bool boosted, FP during, FP after)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        scenario.Generate(10, settings, 0);
        // Ends on tick 9, the last one before the effect, so the values read next are the baseline
        // for the later comparisons.
        scenario.Run(7);
        var before = scenario.Frame.Get<Actor>(actor).actorStatus;
        var multiply = settings == SpeedMultiply;
        FP Measure() => multiply
            ? scenario.Frame.Get<Actor>(actor).actorStatus.currentStatus.Speed
            : scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed - before.statusModifier.Speed;

        scenario.Run(31);
        Assert.Equal(multiply ? before.currentStatus.Speed * during : during, Measure());
        Assert.Equal(boosted, (bool)scenario.Frame.Get<Actor>(actor).actorStatus.SuperSpeed);
        scenario.Run(40);
        // Raw 98304 is 1.5. Its inverse, two thirds, has no exact fixed-point value, so the
        // restored speed may miss the old one by a tiny amount; the expected value repeats the
        // same multiplications in the same order to get the same rounding.
        Assert.Equal(multiply ? before.currentStatus.Speed * FP.FromRaw(98304) * (FP.One / FP.FromRaw(98304)) : after, Measure());
        Assert.False(scenario.Frame.Get<Actor>(actor).actorStatus.SuperSpeed);
        Assert.Equal(boosted ? 1 : 0, scenario.EventsOf<EventOnSpeedBoost>().Count());

        scenario.During(81, f => f.Signals.OnCancelEffects(actor));
        // Runs after the cancel on the same tick. ResetSpeed brings the modifier back to its
        // default, so the 10 still present for the permanent effect shows that it raised the
        // default as well.
        scenario.During(81, f => f.GetRef<Actor>(actor).actorStatus.ResetSpeed());
        scenario.Run(1);
        Assert.Equal(settings == SpeedPermanent ? before.defaultStatusModifier.Speed + 10 : before.defaultStatusModifier.Speed, scenario.Frame.Get<Actor>(actor).actorStatus.statusModifier.Speed);
    }

    public static TheoryData<string, long, long, long> Masks => new()
    {
        { "a stun freezes every input and every command but taunts", Stun, (long)FreezeSystem.AllInputs, (long)FreezeSystem.AllCommandsButTaunt },
        { "a silence freezes aiming and the item commands", Silence, 5, 22 },
    };

    /// <summary>
    /// The target turns invulnerable on tick 30, while the effect runs. Its end must release the
    /// masks without asking about invulnerability again, or the target would stay frozen; by tick
    /// 80 the effect is over and both masks must be 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Masks))]
    public void A_control_effect_freezes_its_masks_and_its_end_releases_them_even_on_a_now_invulnerable_target(string name, long settings, long inputs, long commands)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var target = scenario.ActorOf(1);
        scenario.Generate(10, settings, 0, 1);
        scenario.During(30, f => f.GetRef<Actor>(target).IsInvulnerable = true);
        scenario.Run(8);
        Assert.Equal(inputs, (long)scenario.Frame.Get<Actor>(target).FrozenInputs);
        Assert.Equal(commands, (long)scenario.Frame.Get<Actor>(target).FrozenCommands);

        scenario.Run(70);

        Assert.Equal(0, (int)scenario.Frame.Get<Actor>(target).FrozenInputs);
        Assert.Equal(0, (int)scenario.Frame.Get<Actor>(target).FrozenCommands);
    }

    /// <summary>
    /// Here the target is invulnerable from tick 5, before the effect arrives on tick 10, so the
    /// masks must never be set.
    /// </summary>
    [Theory]
    [InlineData(Stun)]
    [InlineData(Silence)]
    public void A_control_effect_on_an_invulnerable_target_freezes_nothing(long settings)
    {
        using var scenario = EffectScenario.Create();
        var target = scenario.ActorOf(1);
        scenario.During(5, f => f.GetRef<Actor>(target).IsInvulnerable = true);
        scenario.Generate(10, settings, 0, 1);

        scenario.Run(10);

        Assert.Equal(0, (int)scenario.Frame.Get<Actor>(target).FrozenInputs);
        Assert.Equal(0, (int)scenario.Frame.Get<Actor>(target).FrozenCommands);
    }

    public static TheoryData<string, FP, FP, FP> Shields => new()
    {
        { "adds the amount", 0, 50, 30 },
        { "stops at the maximum", 40, 50, 50 },
        { "a zero maximum holds none", 0, 0, 0 },
    };

    /// <summary>
    /// The effect adds 30 and then limits the result: 0 + 30 stays 30, 40 + 30 is cut from 70 to
    /// 50, and with a maximum of 0 nothing is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shields))]
    public void A_shield_effect_stays_within_zero_and_the_maximum(string name, FP start, FP maximum, FP expected)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(5, f =>
        {
            f.GetRef<Actor>(actor).actorStatus.Shield = start;
            f.GetRef<Actor>(actor).actorStatus.MaxShield = maximum;
        });
        scenario.Generate(10, Shield, 0);

        scenario.Run(10);

        Assert.Equal(expected, scenario.Frame.Get<Actor>(actor).actorStatus.Shield);
        // Single demands exactly one event, even in the row where the shield stays at 0.
        Assert.Equal(expected, scenario.EventsOf<EventOnShieldChanged>().Single().Event.CurrentShield);
    }

    // Regeneration of 5 every 0.5 s after a delay of one second, which is also the time it needs without damage:
    // generated on tick 10, it starts and first ticks on 71.
    public static TheoryData<string, int, int, FP> Regenerations => new()
    {
        { "hurt long ago heals", 20, 1, 25 },
        { "hurt half a second before heals nothing yet", 20, 70, 20 },
        { "at full health heals nothing", 100, 1, 100 },
    };

    /// <summary>
    /// On tick 71 the heal needs 60 ticks without damage. A last hit on tick 1 is 70 ticks back, so
    /// 20 becomes 25; a last hit on tick 70 is only one tick back, so nothing is healed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Regenerations))]
    public void A_regenerating_heal_waits_for_its_delay_since_the_last_damage(string name, int health, int hurtTick, FP expected)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(5, f => f.GetRef<Health>(actor).CurrentHealth = health);
        // The scenario has already passed tick 1, so an early hurt tick is written on tick 5
        // instead. The stored value is still hurtTick, and that is what the delay is counted from.
        scenario.During(hurtTick < 5 ? 5 : hurtTick, f => f.GetRef<Actor>(actor).Auxiliary.LastDamageTakenFrame = hurtTick);
        scenario.Generate(10, Regeneration, 0);

        scenario.Run(68);

        // The scenario is on tick 70 here, one before the first heal, so health must be untouched.
        // The next two ticks take it past 71.
        Assert.Equal(health, scenario.Frame.Get<Health>(actor).CurrentHealth);
        scenario.Run(2);
        Assert.Equal(expected, scenario.Frame.Get<Health>(actor).CurrentHealth);
    }

    public static TheoryData<string, FP, FP, FP> HealthBoosts => new()
    {
        { "a hurt actor gains half its base and keeps it at the end", 10, 60, 60 },
        { "a healthy actor is brought down to the old maximum at the end, never healed", 80, 130, 100 },
    };

    /// <summary>
    /// The boost adds half of the base maximum of 100, both to the maximum and to health: 10
    /// becomes 60 and 80 becomes 130. When it ends the maximum returns to 100, which cuts 130 to
    /// 100 and leaves 60 alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(HealthBoosts))]
    public void A_health_boost_raises_the_maximum_and_heals_only_when_it_starts(string name, FP start, FP during, FP after)
    {
        Assert.NotNull(name);
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        scenario.During(5, f => f.GetRef<Health>(actor).CurrentHealth = start);
        scenario.Generate(10, HealthBoost, 0);
        scenario.Run(38);
        Assert.Equal(during, scenario.Frame.Get<Health>(actor).CurrentHealth);

        scenario.Run(40);

        Assert.Equal(after, scenario.Frame.Get<Health>(actor).CurrentHealth);
        Assert.Equal(100, scenario.Frame.Get<Actor>(actor).actorStatus.currentStatus.MaxHealth);
    }

    [Fact]
    public void Two_warnings_in_one_tick_scatter_by_the_senders_own_random_numbers()
    {
        using var scenario = EffectScenario.Create();
        var actor = scenario.ActorOf(0);
        var centre = new FPVector2(1, 1);
        var spots = new List<FPVector2>();
        var expected = new List<FPVector2>();
        scenario.During(5, f => f.GetRef<Actor>(actor).RNG = new Tolvaran.Kit.Random.RNGSession(7));
        scenario.During(10, f =>
        {
            // This must be a separate copy of the sender's generator: the test draws from it
            // first, and the effect then has to draw the same numbers from the actor's own.
            var random = f.Get<Actor>(actor).RNG;
            for (var i = 0; i < 2; i++)
            {
                // Raw 21845 is about a third, so with radius 3 the points fall in a ring from
                // about 1 to 3 around the centre, the range checked at the end.
                expected.Add(MathExtensions.RandomPointInsideCircle(ref random, 3, centre, FP.FromRaw(21845)));
                f.Signals.GenerateEffect(EffectScenario.Info(Warning, actor, start: centre));
                // The warning moves its sender to the chosen point, so the actor's position right
                // after the signal is that point. It has to be read before the second warning
                // moves the actor again.
                spots.Add(f.Get<Transform2D>(actor).Position);
            }
        });

        scenario.Run(8);

        Assert.Equal(expected, spots);
        // Two equal points would mean that the second warning reused the first one's random
        // numbers.
        Assert.NotEqual(spots[0], spots[1]);
        Assert.All(spots, s => Assert.True((s - centre).Magnitude >= FP.One && (s - centre).Magnitude <= 3, $"{s} lies outside the ring"));
    }
}
