/*
 * Plays battle royales from creation to the end with scripted deaths and checks the duel, the
 * placings and the team count. TenActors schedules nine kills up front for the solo tests, and
 * these happen only as Run passes their ticks. The team test instead schedules one death at a time
 * and stops on its frame to look at the match. The last test repeats the solo match in a sync-test
 * session on 1 and 8 workers and compares the checksums.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;

namespace Sim.Tests.MatchRules;

public class BattleRoyaleTests
{
    /// <summary>
    /// Both the kill schedule and the expected event ticks are computed from this number, so
    /// changing it moves them together.
    /// </summary>
    private const int FirstKill = 1000;

    // Two local players and eight bots; from frame 1000 the first player kills the bots every ten frames, then the second player.
    private static readonly int[] Victims = [2, 3, 4, 5, 6, 7, 8, 9, 1];

    private static Scenario TenActors(ScenarioSession session = ScenarioSession.Direct, int workers = 1)
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, Session = session, WorkerCount = workers, LocalSlots = [0, 1] });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 8).Join(2, 0).Join(2, 1);
        for (var i = 0; i < 9; i++)
        {
            // Copied for each pass because the callback runs later: a lambda reading Victims[i]
            // would see i at 9, past the end of the array.
            var victim = Victims[i];
            scenario.During(FirstKill + 10 * i, f => Kill(f, victim));
        }

        return scenario;
    }

    /// <summary>
    /// Deals the damage through the ApplyDamage signal with actor 0 as the sender. It does nothing
    /// when either actor cannot be resolved or the victim has no Health, so a kill that misses
    /// shows up only in the later asserts.
    /// </summary>
    private static void Kill(Frame frame, int uid)
    {
        var actors = frame.GetSingleton<Sim.Match>().ResolveActors(frame);
        if (!actors.TryGetValue(uid, out var victim) || !actors.TryGetValue(0, out var killer) || !frame.Has<Health>(victim))
            return;
        frame.Signals.ApplyDamage(new DamageInfo { Receiver = victim, Sender = killer, Damage = 100000, SceneObjectId = -1 });
    }

    /// <summary>
    /// Kills count from 1 here, while the scheduling loop counts from 0: kill 1 is tick 1000, kill
    /// 8 is 1070 and kill 9 is 1080.
    /// </summary>
    private static int KillTick(int kill) => FirstKill + 10 * (kill - 1);

    [Fact]
    public void Ten_actors_duel_at_the_eighth_final_death_and_finish_at_the_ninth_with_results_after_the_wait()
    {
        using var scenario = TenActors();
        // The winner's results are expected no earlier than 120 ticks after the last kill, at
        // 1200; running to 1210 leaves ten ticks to spare.
        scenario.Run(KillTick(9) + 130);
        var frame = scenario.Frame;
        var actors = scenario.Actors;

        Assert.Equal([KillTick(8)], scenario.EventsOf<EventOnDuel>().Select(e => e.Tick));
        Assert.Equal([KillTick(1)], scenario.EventsOf<EventOnFirstBlood>().Select(e => e.Tick));
        // The count after kill k is 10 - k, so the events must read 9 down to 1 with no repeats or
        // gaps.
        Assert.Equal(Enumerable.Range(1, 9).Select(k => 10 - k), scenario.EventsOf<EventOnPlayersAliveChanged>().Select(e => e.Event.playersAlive));
        var results = scenario.EventsOf<EventOnMatchResults>().ToArray();
        // The two local players get separate results: the loser's on the tick of its death, the
        // winner's only after the wait. Single also fails if either is told twice.
        var ninth = results.Single(r => r.Event.MatchResultInfo.localEntity == actors[1]);
        Assert.Equal((KillTick(9), 2, actors[0]), (ninth.Tick, ninth.Event.MatchResultInfo.position, ninth.Event.MatchResultInfo.killerEntity));
        var winner = results.Single(r => r.Event.MatchResultInfo.localEntity == actors[0]);
        Assert.Equal(1, winner.Event.MatchResultInfo.position);
        Assert.True(winner.Tick >= KillTick(9) + 120, $"results at {winner.Tick}");
        Assert.Equal(MatchState.Ended, frame.GetSingleton<Sim.Match>().State);
    }

    // One player and bots in teams; from frame 1000 the first team loses a member every 200 frames, each to an actor of another team.
    // After each final death: the teams still in, whether the duel was announced on that frame, whether the match had ended 150 frames on.
    public static TheoryData<string, byte, int, string[]> TeamOuts => new()
    {
        { "duos of three teams: the first final death keeps the team in", 3, 6, ["3 in", "2 in, duel"] },
        { "trios of three teams: two final deaths keep the team in", 3, 9, ["3 in", "3 in", "2 in, duel"] },
        { "duos of two teams: the first final death does not end the match", 2, 4, ["2 in", "1 in, ended"] },
    };

    [Theory]
    [MemberData(nameof(TeamOuts))]
    public void In_a_team_battle_royale_a_team_stays_in_until_its_last_member_is_out_for_good(string @case, byte teams, int actors, string[] after)
    {
        using var scenario = new Scenario(new ScenarioOptions { Match = true, NumberOfTeams = teams });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 1, actors - 1).Join(2, 0);
        // Stops one tick short of the first death, when the teams can be read from the running
        // match instead of being assumed.
        scenario.Run(FirstKill - 1);
        var team = scenario.Frame.Get<Actor>(scenario.ActorOf(0)).TeamId;
        var members = scenario.Actors.Where(a => scenario.Frame.Get<Actor>(a).TeamId == team).ToArray();
        // Taken from another team, so the killer is not among those the script removes.
        var killer = scenario.Actors.First(a => scenario.Frame.Get<Actor>(a).TeamId != team);
        // Each row holds one entry per member, so a team of another size would make the comparison
        // below meaningless.
        Assert.Equal(after.Length, members.Length);

        var seen = new List<string>();
        for (var i = 0; i < members.Length; i++)
        {
            var (tick, victim) = (FirstKill + (200 * i), members[i]);
            scenario.During(tick, f => f.Signals.ApplyDamage(new DamageInfo { Receiver = victim, Sender = killer, Damage = 100000, SceneObjectId = -1 }));
            // Advances exactly to the tick of the death, 1000 - 999 = 1 in the first pass, so the
            // team count and the duel are read on that very frame.
            scenario.Run(tick - scenario.Frame.Number);
            var competing = scenario.Frame.GetSingleton<Sim.Match>().NumberOfTeamsCompeting;
            var duel = scenario.EventsOf<EventOnDuel>().Any(e => e.Tick == tick);
            // Ends at 1150 in the first pass, still 50 ticks before the next death.
            scenario.Run(150);
            var ended = scenario.Frame.GetSingleton<Sim.Match>().State == MatchState.Ended;
            seen.Add($"{competing} in{(duel ? ", duel" : "")}{(ended ? ", ended" : "")}");
        }

        Assert.True(after.SequenceEqual(seen), $"{@case}: {string.Join("; ", seen)}");
        // Actors outside the team may die as well, so they are filtered out; the members must then
        // appear once each, in the scripted order.
        Assert.Equal(members, scenario.EventsOf<EventOnFinalDeath>().Select(e => e.Event.Victim).Where(members.Contains));
    }

    [Fact]
    public void A_battle_royale_from_creation_to_ended_passes_the_sync_test_with_the_same_checksums_on_1_and_8_workers()
    {
        List<ulong> Run(int workers)
        {
            using var scenario = TenActors(ScenarioSession.SyncTest, workers);
            scenario.Run(KillTick(9) + 130);
            // Without this check, two runs that both stalled early could still have equal
            // checksums.
            Assert.Equal(MatchState.Ended, scenario.Frame.GetSingleton<Sim.Match>().State);
            return scenario.Checksums;
        }

        Assert.Equal(Run(1), Run(8));
    }
}
