using Sim;
using Tolvaran.Kit.Replays;

namespace Tolvaran.HeadlessMatch.Tests;

/// <summary>
/// Whole bot matches on the shipped maps, each played once: offline on one worker and recorded, the
/// replay re-simulated, and the same match again as a sync test on eight workers, whose verified
/// checksums must be the offline run's tick for tick.
/// </summary>
public class WholeMatchTests
{
    // Mode, map, bots, and the fewest kills a lively match of them has.
    public static TheoryData<string, string, int, int> Matches => new()
    {
        { "battle-royale", "Plaza", 59, 20 },
        { "deathmatch", "Arena", 11, 8 },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_whole_bot_match_ends_replays_and_passes_the_sync_test_on_8_workers_with_the_checksums_of_1(string mode, string map, int bots, int fewestKills)
    {
        var options = new MatchOptions { Mode = MatchMode.Names[mode], Map = map, Bots = bots, Players = 1, Seed = 7, Workers = 1 };

        MatchResult offline;
        using (var run = new HeadlessMatchRun(options, ShippedContent.Assets))
            offline = run.Play();
        var replay = Replay.FromBytes(offline.Replay.ToBytes());
        var replayed = ReplayCheck.Run(replay, ShippedContent.Assets);
        MatchResult synced;
        using (var run = new HeadlessMatchRun(options with { Workers = 8, SyncTestRollback = 4 }, ShippedContent.Assets))
        {
            // A match this size runs its threaded systems on one thread unless told to share every run out.
            run.Simulation.MinSlicesPerThread = 1;
            synced = run.Play();
        }

        Assert.Equal(MatchState.Ended, offline.State);
        Assert.Equal(bots + 1, offline.Standing.Count);
        Assert.True(offline.Standing.Sum(s => s.Kills) >= fewestKills, RunnerCommand.Describe(offline));
        Assert.Equal((offline.Ticks, (int?)null), (replayed.Ticks, replayed.FirstMismatch));
        Assert.Null(synced.SyncTestFailure);
        Assert.Equal(MatchState.Ended, synced.State);
        Assert.Equal(offline.Checksums, synced.Checksums);
    }
}
