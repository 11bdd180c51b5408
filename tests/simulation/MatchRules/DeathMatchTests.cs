/*
 * Checks deathmatch scoring, the results shown at the end and determinism across worker counts.
 * Scored starts a match of one player and three bots, points it at a fixed statistics asset and
 * later overwrites the actors' counts, so the ranking does not depend on how the bots fight. Each
 * test then runs it for as long as it needs: just past that overwrite, or to the end of the match.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;

namespace Sim.Tests.MatchRules;

public class DeathMatchTests
{
    private const long Points = 9259;

    // Kills, assists and deaths of the four actors (slot 0's player first, then three bots), set once play has started.
    private static readonly (short Kills, short Assists, short Deaths)[] Counts = [(4, 2, 3), (2, 0, 0), (5, 0, 1), (2, 0, 0)];

    private static Scenario Scored(ScenarioSession session = ScenarioSession.Direct, int workers = 1)
    {
        var scenario = new Scenario(new ScenarioOptions { Match = true, Session = session, WorkerCount = workers });
        scenario.CreateMatch(1, GameMode.DeathMatch, 1, 3).Join(2, 0);
        scenario.During(1, f => f.GetSingletonRef<Sim.Match>().StatisticsData = new AssetRefStatisticsData(new AssetGuid(Points)));
        scenario.During(1000, f =>
        {
            var actors = f.GetSingleton<Sim.Match>().ResolveActors(f);
            for (var uid = 0; uid < Counts.Length; uid++)
            {
                if (!actors.TryGetValue(uid, out var entity))
                    continue;
                // Taken by reference so that the assignment changes the actor in the frame; a
                // local copy would be lost.
                ref var statistics = ref f.GetRef<Actor>(entity).Statistics;
                (statistics.Kills, statistics.Assists, statistics.Deaths) = Counts[uid];
            }
        });
        return scenario;
    }

    [Fact]
    public void Scores_rank_highest_first_with_4_kills_2_assists_and_3_deaths_worth_41_and_ties_in_the_actors_order()
    {
        using var scenario = Scored();
        // The counts are written at tick 1000, so the run must go past it before scores are
        // calculated.
        scenario.Run(1001);
        var actors = scenario.Actors;

        var scores = DeathMatchSystem.CalculateScores(scenario.Frame);

        // The scores fit 10 for a kill, 5 for an assist and 3 off for a death: 40 + 10 - 9 = 41
        // and 50 - 3 = 47. Actors 1 and 3 tie at 20 and keep their order.
        Assert.Equal([(47, actors[2]), (41, actors[0]), (20, actors[1]), (20, actors[3])], scores.Select(s => (s.Score, s.EntityRef)));
    }

    [Fact]
    public void At_the_end_the_local_player_is_told_its_place_and_the_three_best()
    {
        using var scenario = Scored();
        scenario.Run(2600);
        var actors = scenario.Actors;

        Assert.Equal(MatchState.Ended, scenario.Frame.GetSingleton<Sim.Match>().State);
        var result = scenario.EventsOf<EventOnMatchResults>().Last().Event.MatchResultInfo;
        // The local player's 41 puts it second behind 47. Third place goes to actor 1, the earlier
        // of the two tied at 20, and that tie does not make the match a draw.
        Assert.Equal((2, actors[2], actors[0], actors[1], actors[0]), (result.position, result.FirstPlace, result.SecondPlace, result.ThirdPlace, result.localEntity));
        Assert.False(result.isADraw);
    }

    [Fact]
    public void A_deathmatch_from_creation_to_ended_passes_the_sync_test_with_the_same_checksums_on_1_and_8_workers()
    {
        List<ulong> Run(int workers)
        {
            using var scenario = Scored(ScenarioSession.SyncTest, workers);
            scenario.Run(2600);
            // Confirms that the compared checksums cover a whole match, up to its end.
            Assert.Equal(MatchState.Ended, scenario.Frame.GetSingleton<Sim.Match>().State);
            return scenario.Checksums;
        }

        Assert.Equal(Run(1), Run(8));
    }
}
