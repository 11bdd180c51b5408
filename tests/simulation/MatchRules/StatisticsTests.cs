/*
 * Checks how kills, assists and streaks are counted and rewarded in a three-player match.
 * ThreePlayers returns a scenario already played to the join tick, and the tests script hits or
 * deaths on absolute ticks after that. Hit goes through the damage signal, whereas the streak test
 * raises the death and kill signals itself. Afterwards the tests read statistics, experience and
 * events from the final frame.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.MatchRules;

// Three players of a match without teams; the fixtures give a 5 s assist timeout, 20 XP an assist,
// 50 XP a final kill and a 2 s multi-kill window, at 60 ticks per second.
public class StatisticsTests
{
    /// <summary>
    /// The tick on which the players join; the scenario has already played it, so reaching tick 400
    /// takes 400 - 2 more ticks.
    /// </summary>
    private const int Joined = 2;

    private static Scenario ThreePlayers()
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, LocalSlots = [0, 1, 2] });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 3, 0).Join(Joined, 0).Join(Joined, 1).Join(Joined, 2);
        scenario.Run(Joined);
        return scenario;
    }

    /// <summary>
    /// The actors are looked up while scripting, so they must have joined before this is called.
    /// </summary>
    private static void Hit(Scenario scenario, int tick, int attacker, int victim, int damage, long weapon = 0)
    {
        var from = scenario.ActorOf(attacker);
        var to = scenario.ActorOf(victim);
        scenario.During(tick, frame => frame.Signals.ApplyDamage(new DamageInfo { Sender = from, Receiver = to, Damage = damage, GeneratorDataAssetGUID = weapon }));
    }

    private static ref Actor ActorOf(Scenario scenario, int slot) => ref scenario.ActorRef(scenario.ActorOf(slot));

    /// <summary>
    /// The timeout is 5 x 60 = 300 ticks and includes its edge: with the kill at 400 a hit on tick
    /// 100 still counts and one on tick 99 does not.
    /// </summary>
    public static TheoryData<string, int, int> AssistWindows => new()
    {
        { "a hit shortly before the kill", 50, 1 },
        { "a hit exactly the timeout before", 300, 1 },
        { "a hit a tick too early", 301, 0 },
    };

    [Theory]
    [MemberData(nameof(AssistWindows))]
    public void A_recent_hit_on_the_victim_is_an_assist(string @case, int ticksBeforeKill, int assists)
    {
        using var scenario = ThreePlayers();
        const int kill = 400;
        // The damage of 10 only marks the victim; the 1000 that follows is the killing blow.
        Hit(scenario, kill - ticksBeforeKill, 1, 2, 10);
        Hit(scenario, kill, 0, 2, 1000);
        scenario.Run(kill - Joined);

        Assert.Equal(assists, ActorOf(scenario, 1).Statistics.Assists);
        Assert.Equal(1, ActorOf(scenario, 0).Statistics.Kills);
        Assert.Equal(0, ActorOf(scenario, 0).Statistics.Assists);
        var events = scenario.EventsOf<EventOnAssistCountChange>().ToArray();
        Assert.Equal(assists, events.Length);
        if (assists == 1)
        {
            Assert.Equal("1", events[0].Event.Assists);
            Assert.Equal(20, (int)scenario.Frame.Get<Level>(scenario.ActorOf(1)).CurrentXp);
        }

        // The kill is worth 50 whether or not somebody assisted, so the assister's 20 is not taken
        // from the killer.
        Assert.Equal(50, (int)scenario.Frame.Get<Level>(scenario.ActorOf(0)).CurrentXp);
        Assert.NotNull(@case);
    }

    /// <summary>
    /// Only the weapon of the killing blow is credited: the earlier hit with 77 must leave no
    /// entry, and being the killer's own it makes no assist.
    /// </summary>
    [Fact]
    public void The_killer_is_never_its_own_assister_and_kills_are_counted_per_weapon()
    {
        using var scenario = ThreePlayers();
        Hit(scenario, 10, 0, 2, 10, weapon: 77);
        Hit(scenario, 20, 0, 2, 1000, weapon: 0);
        scenario.Run(20);

        Assert.Equal(0, ActorOf(scenario, 0).Statistics.Assists);
        var weapons = ActorOf(scenario, 0).Statistics.ResolveWeapons(scenario.Frame);
        Assert.True(weapons.TryGetValue(0, out var kills));
        Assert.Equal(1, kills);
        Assert.False(weapons.ContainsKey(77));
    }

    /// <summary>
    /// The window is 2 x 60 = 120 ticks from the latest kill, and the streak is announced on the
    /// tick after: 200 + 121 = 321 and 300 + 121 = 421. Kills on 100 and 300 are 200 ticks apart,
    /// so zeros stand for no announcement.
    /// </summary>
    public static TheoryData<string, int[], int, int> Streaks => new()
    {
        { "two kills inside the window", [100, 200], 321, 2 },
        { "each kill inside the previous one's window", [100, 200, 300], 421, 3 },
        { "two kills too far apart", [100, 300], 0, 0 },
    };

    // Each kill is of a fresh victim's life: the scripted death signal and kill count stand for the health system's.
    [Theory]
    [MemberData(nameof(Streaks))]
    public void A_streak_is_announced_once_when_its_window_closes(string @case, int[] kills, int announcedAt, int length)
    {
        using var scenario = ThreePlayers();
        var killer = scenario.ActorOf(0);
        var victim = scenario.ActorOf(1);
        foreach (var tick in kills)
        {
            scenario.During(tick, frame =>
            {
                frame.Signals.OnActorDeath(killer, new DamageInfo { Sender = killer, Receiver = victim });
                ref var actor = ref frame.GetRef<Actor>(killer);
                // The count and the kill frame are updated before OnKillCount is raised, so its
                // handlers see this kill included.
                actor.Statistics.Kills++;
                actor.Auxiliary.LastKillFrame = frame.Number;
                frame.Signals.OnKillCount(killer, victim, actor.TeamId, 0);
            });
        }

        // Running 200 ticks beyond the last kill gets past the end of its window at 121.
        scenario.Run(kills[^1] + 200);

        var events = scenario.EventsOf<EventOnMultiKill>().ToArray();
        Assert.Equal(length == 0 ? 0 : 1, events.Length);
        if (length > 0)
            Assert.Equal((announcedAt, length, killer), (events[0].Tick, events[0].Event.KillAmount, events[0].Event.Entity));
        Assert.False(scenario.Frame.Has<MultiKill>(killer));
        // An announced streak resets the counter to 0, while a lone kill whose window closed
        // leaves it at 1.
        Assert.Equal(length == 0 ? 1 : 0, ActorOf(scenario, 0).MultiKillCount);
        Assert.NotNull(@case);
    }
}
