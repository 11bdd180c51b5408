/*
 * Follows single hits and heals through a running match and checks what they do to shields,
 * health, deaths, kills and heroes. Duel starts two players and stops just before the tick of the
 * hit. A test then adjusts their components, queues a damage or healing signal for that tick with
 * During and runs one more tick. Results are read from the final frame, the published events and
 * the recorder, which lists the signals raised.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim.Tests.Combat;

public class HealthScenarioTests
{
    /// <summary>
    /// Duel runs the ticks before this one, so Run(1) in a test is exactly this tick. A signal
    /// queued for another tick would not fire within it.
    /// </summary>
    private const int HitTick = 3;

    /// <summary>
    /// Health starts at 100. A hit of 30 loses 20 to the shield, and armour 50 halves the remaining
    /// 10, leaving 95. Piercing skips the shield but not the armour: 30 halves to 15, leaving 85.
    /// With no shield at all a shield event of (0, 0) is still expected; a null health change means
    /// no health event.
    /// </summary>
    public static TheoryData<string, int, int, bool, int, double, (double Amount, double Current)[], double?> ShieldAndArmour => new()
    {
        { "shield 20 and armour 50 against 30", 20, 50, false, 30, 95, [(-20, 0)], -5 },
        { "the same hit piercing the shield", 20, 50, true, 30, 85, [], -15 },
        { "a shield that takes it all", 40, 50, false, 30, 100, [(-30, 10)], null },
        { "no shield and no armour", 0, 0, false, 30, 70, [(0, 0)], -30 },
    };

    [Theory]
    [MemberData(nameof(ShieldAndArmour))]
    public void Shield_then_armour_absorb_a_hit_before_health(
        string @case, int shield, int armour, bool piercing, int damage, double health, (double Amount, double Current)[] shieldEvents, double? healthChange)
    {
        using var scenario = Duel(new ScenarioOptions());
        var (attacker, victim) = (scenario.ActorOf(0), scenario.ActorOf(1));
        // A reference into the frame, so these values are in place when the hit is applied in the
        // next tick.
        ref var status = ref scenario.ActorRef(victim).actorStatus;
        status.Shield = shield;
        status.MaxShield = 40;
        status.currentStatus.Armour = armour;
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, attacker, damage, piercing)));

        scenario.Run(1);

        Assert.True(scenario.Frame.Get<Health>(victim).CurrentHealth.AsDouble == health, $"{@case}: health {scenario.Frame.Get<Health>(victim).CurrentHealth}");
        // The amounts are signed changes: -20 with 0 left for a broken shield, and -30 with 10
        // left for one that holds.
        Assert.Equal(shieldEvents, scenario.EventsOf<EventOnShieldChanged>().Select(e => (e.Event.Amount.AsDouble, e.Event.CurrentShield.AsDouble)));
        Assert.Equal(healthChange.HasValue ? [healthChange.Value] : [], scenario.EventsOf<EventOnPlayerHealthChange>().Select(e => e.Event.HealthAmount.AsDouble));
        // The damage event carries the full 30 of the hit, even where health fell by just 5. It is
        // absent when the shield took everything.
        Assert.Equal(healthChange.HasValue ? [(double)damage] : [], scenario.EventsOf<EventOnDamageApplied>().Select(e => e.Event.Damage.AsDouble));
    }

    /// <summary>
    /// A hit that counts takes 100 to 70. Hitting oneself counts although attacker and victim share
    /// a team, so the team check alone does not settle it.
    /// </summary>
    public static TheoryData<string, byte, byte, bool, DamageType, DamageType, double> Counting => new()
    {
        { "an enemy's hit", 0, 1, false, DamageType.Any, DamageType.Normal, 70 },
        { "a teammate's hit", 1, 1, false, DamageType.Any, DamageType.Normal, 100 },
        { "the actor's own hit", 1, 1, true, DamageType.Any, DamageType.Normal, 70 },
        { "a normal hit on a target that needs critical ones", 0, 1, false, DamageType.Critical, DamageType.Normal, 100 },
        { "a critical hit on a target that needs critical ones", 0, 1, false, DamageType.Critical, DamageType.Critical, 70 },
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void Only_hits_that_count_lower_health(string @case, byte attackerTeam, byte victimTeam, bool self, DamageType receivable, DamageType type, double health)
    {
        using var scenario = Duel(new ScenarioOptions(), attackerTeam, victimTeam);
        var (attacker, victim) = (scenario.ActorOf(0), scenario.ActorOf(1));
        // Set on the victim before the hit: Any lets a normal hit through, while Critical turns it
        // away.
        scenario.Frame.GetRef<Health>(victim).ReceivableDamageType = receivable;
        // For a hit on oneself the victim is passed as its own attacker; the second player then
        // plays no part.
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, self ? victim : attacker, 30, type: type)));

        scenario.Run(1);

        Assert.True(scenario.Frame.Get<Health>(victim).CurrentHealth.AsDouble == health, $"{@case}: health {scenario.Frame.Get<Health>(victim).CurrentHealth}");
    }

    /// <summary>
    /// What a lethal hit leads to; the assertions derive from it which components remain and which
    /// signals are expected.
    /// </summary>
    public enum Outcome
    {
        /// <summary>
        /// Health stops at zero, but the actor keeps its Health and collider, and no death is
        /// announced.
        /// </summary>
        Down,
        /// <summary>
        /// The Health and collider components are removed, with one die event and one death signal.
        /// </summary>
        Dead,
        /// <summary>
        /// The hero form starts to end instead of the actor dying.
        /// </summary>
        Demorph,
        /// <summary>
        /// The actor goes down in a team mode and keeps its components; no kill is credited yet.
        /// </summary>
        Crawl,
    }

    /// <summary>
    /// The three flags in each row are byActor, verified and hero; after the outcome come whether
    /// the death is final and the number of kills. With respawn the actor dies and the kill counts,
    /// but the death is not final. The dome gives a final death and no kill, because the hit has no
    /// attacker.
    /// </summary>
    public static TheoryData<string, ScenarioOptions, bool, bool, bool, Outcome, bool, int> Lethal => new()
    {
        { "a predicted tick", new ScenarioOptions(), true, false, false, Outcome.Down, false, 0 },
        { "a verified tick", new ScenarioOptions(), true, true, false, Outcome.Dead, true, 1 },
        { "a verified tick in a mode with respawn", new ScenarioOptions { Respawn = true }, true, true, false, Outcome.Dead, false, 1 },
        { "the dome, which credits nobody", new ScenarioOptions(), false, true, false, Outcome.Dead, true, 0 },
        { "a hero", new ScenarioOptions(), true, true, true, Outcome.Demorph, false, 0 },
        { "a team mode with the downed state", new ScenarioOptions { NumberOfTeams = 2, Crawl = true }, true, true, false, Outcome.Crawl, false, 0 },
    };

    /// <summary>
    /// Predicted ticks can be rolled back, so there the hit may only bring health to zero; death,
    /// kill credit and the final-death signal wait for a verified tick.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lethal))]
    public void A_lethal_hit_decides_death_only_on_a_verified_tick(
        string @case, ScenarioOptions options, bool byActor, bool verified, bool hero, Outcome outcome, bool finalDeath, int kills)
    {
        using var scenario = Duel(options);
        var (attacker, victim) = (scenario.ActorOf(0), scenario.ActorOf(1));
        // Health 10 against a hit of 30 makes the hit lethal in all rows.
        scenario.Frame.GetRef<Health>(victim).CurrentHealth = 10;
        scenario.ActorRef(victim).IsHero = hero;
        // A kill heals the attacker by this amount. Starting from 90 it would reach 105, so the
        // expected 100 also checks the cap; without a kill the attacker stays at 90.
        scenario.ActorRef(attacker).BloodthirstAmount = 15;
        scenario.Frame.GetRef<Health>(attacker).CurrentHealth = 90;
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, byActor ? attacker : EntityRef.None, 30)));

        scenario.Run(1, verified);

        var frame = scenario.Frame;
        var signals = scenario.Recorder;
        Assert.True(frame.Has<Health>(victim) == (outcome != Outcome.Dead), $"{@case}: health component");
        Assert.True(frame.Has<PhysicsCollider2D>(victim) == (outcome != Outcome.Dead), $"{@case}: collider");
        Assert.True(scenario.EventsOf<EventOnDie>().Count() == (outcome == Outcome.Dead ? 1 : 0), $"{@case}: die events");
        Assert.True(signals.Named(nameof(ISignalOnActorDeath.OnActorDeath)).Count() == (outcome == Outcome.Dead ? 1 : 0), $"{@case}: death signals");
        Assert.True(signals.Named(nameof(ISignalHeroDemorphStart.HeroDemorphStart)).Count() == (outcome == Outcome.Demorph ? 1 : 0), $"{@case}: demorph");
        Assert.True(signals.Named(nameof(ISignalOnCrawlEntityDeath.OnCrawlEntityDeath)).Count() == (outcome == Outcome.Crawl ? 1 : 0), $"{@case}: downed");
        Assert.True(scenario.EventsOf<EventOnFinalDeath>().Any() == finalDeath, $"{@case}: final death event");
        Assert.True(signals.Named(nameof(ISignalOnFinalDeath.OnFinalDeath)).Any() == finalDeath, $"{@case}: final death signal");
        Assert.True(frame.Get<Actor>(attacker).Statistics.Kills == kills, $"{@case}: kills");
        Assert.Equal(kills == 1 ? ["1"] : [], scenario.EventsOf<EventOnKillCountChange>().Select(e => e.Event.Kills));
        Assert.True(signals.Named(nameof(ISignalOnKillCount.OnKillCount)).Count() == kills, $"{@case}: kill count signals");
        Assert.True(frame.Get<Health>(attacker).CurrentHealth.AsDouble == (kills == 1 ? 100 : 90), $"{@case}: bloodthirst heals, capped at the maximum");
        // An assist is recorded just for an attacker's hit in the predicted row, where the victim
        // is brought to zero without dying.
        Assert.True(signals.Named(nameof(ISignalAddToAssistList.AddToAssistList)).Count() == (byActor && !verified ? 1 : 0), $"{@case}: assists");
        // The raw value is compared so that not even a tiny fraction of health may remain.
        if (outcome == Outcome.Down)
            Assert.Equal(0, frame.Get<Health>(victim).CurrentHealth.RawValue);
    }

    [Fact]
    public void A_kill_count_names_the_killers_team_and_the_weapon_and_stamps_the_kill_tick()
    {
        // The attacker is on team 1 and the victim on team 0, so the team in the recorded text can
        // only be the killer's.
        using var scenario = Duel(new ScenarioOptions { NumberOfTeams = 2 }, 1, 0);
        var (attacker, victim) = (scenario.ActorOf(0), scenario.ActorOf(1));
        // A hit of 200 exceeds the full health of 100, so no health needs to be set first.
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(victim, attacker, 200)));

        scenario.Run(1);

        Assert.Equal($"{victim} team 1 weapon 77", Assert.Single(scenario.Recorder.Named(nameof(ISignalOnKillCount.OnKillCount))).Value);
        Assert.Equal(HitTick, scenario.Frame.Get<Actor>(attacker).Auxiliary.LastKillFrame);
    }

    [Fact]
    public void Healing_is_capped_at_the_maximum_and_a_dead_actor_gains_nothing()
    {
        using var scenario = Duel(new ScenarioOptions());
        var (healed, dead) = (scenario.ActorOf(0), scenario.ActorOf(1));
        scenario.Frame.GetRef<Health>(healed).CurrentHealth = 50;
        // Queued ahead of the heals for the same tick, so that the victim is already dead when its
        // own heal arrives.
        scenario.During(HitTick, f => f.Signals.ApplyDamage(Hits.On(dead, EntityRef.None, 500)));
        scenario.During(HitTick, f => f.Signals.GainHealth(healed, 30));
        // From 50 the two heals would give 110. The second adds just 20 before the cap, yet its
        // event still reports the 30 that was asked for.
        scenario.During(HitTick, f => f.Signals.GainHealth(healed, 30));
        scenario.During(HitTick, f => f.Signals.GainHealth(dead, 30));

        scenario.Run(1);

        Assert.Equal(100, scenario.Frame.Get<Health>(healed).CurrentHealth.AsDouble);
        // Death removed the component, and the later heal must not bring it back.
        Assert.False(scenario.Frame.Has<Health>(dead));
        Assert.Equal([30.0, 30.0], scenario.EventsOf<EventOnPlayerHealthChange>().Where(e => e.Event.EntityRef == healed).Select(e => e.Event.HealthAmount.AsDouble));
    }

    /// <summary>Two players 3 apart on the arena, joined and standing after two ticks.</summary>
    internal static Scenario Duel(ScenarioOptions options, byte attackerTeam = 0, byte victimTeam = 1)
    {
        // Actors and LocalSlots are replaced here, so values for them in the passed options have
        // no effect; other options, such as Respawn or Crawl, are kept.
        var scenario = new Scenario(options with
        {
            Actors = [ScenarioActor.Player(0, 0, 0, attackerTeam), ScenarioActor.Player(1, 3, 0, victimTeam)],
            LocalSlots = [0],
        });
        // Stops one tick short of the hit, which leaves the caller free to change components and
        // queue signals for it.
        scenario.Run(HitTick - 1);
        return scenario;
    }
}
