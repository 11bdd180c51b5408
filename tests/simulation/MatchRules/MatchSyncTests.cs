/*
 * Guards determinism of a whole match, first by re-simulating rolled-back ticks, then by comparing
 * two separate runs.
 */
using Sim.Tests.Testing;

namespace Sim.Tests.MatchRules;

public class MatchSyncTests
{
    // Two players and eight bots: created by command, filled, counted down and started, every tick rolled back and re-simulated.
    [Fact]
    public void A_ten_actor_match_passes_the_sync_test_from_creation_to_play()
    {
        using var scenario = new Scenario(new ScenarioOptions { Match = true, Session = ScenarioSession.SyncTest });
        scenario.CreateMatch(1, GameMode.BattleRoyale, 2, 8).Join(2, 0).Join(2, 1);

        // Eight bots arrive on ticks 5 to 40, PreCountdown follows on 45 and Countdown on 226, and
        // play starts on 407, so 420 frames reach it.
        scenario.Run(420);

        var match = scenario.Frame.GetSingleton<Sim.Match>();
        Assert.Equal(MatchState.Started, match.State);
        Assert.Equal(10, scenario.Actors.Length);
        Assert.Equal(420, scenario.Checksums.Count);
    }

    [Fact]
    public void The_same_match_run_twice_gives_the_same_checksums()
    {
        static List<ulong> Run()
        {
            using var scenario = new Scenario(new ScenarioOptions { Match = true });
            scenario.CreateMatch(1, GameMode.BattleRoyale, 3, 2).Join(2, 0).Join(2, 1);
            // One player is missing, so 700 frames cover the time-out on 602, the bots and the
            // start of PreCountdown on 620.
            scenario.Run(700);
            return scenario.Checksums;
        }

        Assert.Equal(Run(), Run());
    }
}
