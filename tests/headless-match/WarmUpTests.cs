/*
 * Compares the checksums of matches played with a warm-up against the same matches played alone,
 * and checks the length and the silence of the scratch match. Play runs one match to its end and
 * returns its checksums; Alone keeps the undisturbed result per mode as the yardstick. The theory
 * varies two warm-ups: the WarmUpTicks option inside the match, and MatchWarmUp.Run on another
 * thread beside it.
 */
using Sim;

namespace Tolvaran.HeadlessMatch.Tests;

/// <summary>
/// The warm-ups run the simulation on scratch frames and scratch matches; the match that counts must
/// come out the same tick for tick, whichever ran beside it.
/// </summary>
public class WarmUpTests
{
    private static readonly MatchOptions Deathmatch = new() { Mode = GameMode.DeathMatch, Map = "Arena", Bots = 11, Seed = 7, MaxTicks = 1500 };

    private static readonly MatchOptions BattleRoyale = new() { Mode = GameMode.BattleRoyale, Map = "Plaza", Bots = 59, Seed = 7, MaxTicks = 1200 };

    /// <summary>
    /// Lazy, so the baseline of a mode is played on first use and then shared by the theory rows of
    /// that mode.
    /// </summary>
    private static readonly Dictionary<GameMode, Lazy<IReadOnlyList<ulong>>> Alone = new()
    {
        [GameMode.DeathMatch] = new(() => Play(Deathmatch)),
        [GameMode.BattleRoyale] = new(() => Play(BattleRoyale)),
    };

    /// <summary>
    /// Columns: the label shown on failure, the mode, the WarmUpTicks of the measured match, and
    /// whether a scratch match runs beside it.
    /// </summary>
    public static TheoryData<string, GameMode, int, bool> WarmUps => new()
    {
        { "scratch frame when play starts", GameMode.DeathMatch, MatchWarmUp.DefaultTicksOfPlay, false },
        { "scratch match on another thread", GameMode.DeathMatch, 0, true },
        { "both", GameMode.DeathMatch, 60, true },
        { "battle royale, both", GameMode.BattleRoyale, MatchWarmUp.DefaultTicksOfPlay, true },
    };

    [Theory]
    [MemberData(nameof(WarmUps))]
    public async Task A_match_warmed_up_has_the_checksums_of_one_played_alone(string @case, GameMode mode, int warmUpTicks, bool scratchMatchBeside)
    {
        var options = mode == GameMode.DeathMatch ? Deathmatch : BattleRoyale;
        using var stop = new CancellationTokenSource();
        // Started before the measured match so that the two can overlap. Its 3600 ticks of play
        // exceed the 1500 or 1200 MaxTicks of the measured match, so it is normally the
        // cancellation that ends it. The token goes to MatchWarmUp.Run and not to Task.Run, so the
        // task still yields a tick count after Cancel.
        var beside = scratchMatchBeside
            ? Task.Run(() => MatchWarmUp.Run(MatchConfigs.RuntimeConfigOf(options, ShippedContent.Assets), ShippedContent.Assets, mode, options.Actors, ticksOfPlay: 3600, stop.Token))
            : Task.FromResult(0);

        var checksums = Play(options with { WarmUpTicks = warmUpTicks });
        stop.Cancel();
        var besideTicks = await beside;

        Assert.True(Alone[mode].Value.SequenceEqual(checksums), @case);
        // A scratch match that ran no tick would have disturbed nothing and proved nothing.
        Assert.True(!scratchMatchBeside || besideTicks > 0, @case);
    }

    [Fact]
    public void The_scratch_match_reaches_play_and_stops_after_its_ticks_of_play()
    {
        var config = MatchConfigs.RuntimeConfigOf(Deathmatch, ShippedContent.Assets);

        var ticks = MatchWarmUp.Run(config, ShippedContent.Assets, GameMode.DeathMatch, 12, ticksOfPlay: 30);
        var longer = MatchWarmUp.Run(config, ShippedContent.Assets, GameMode.DeathMatch, 12, ticksOfPlay: 90);

        // Both counts include the same ticks before play starts, so subtracting leaves 90 - 30 =
        // 60 and the test need not know how long the lead-in is.
        Assert.Equal(60, longer - ticks);
    }

    [Fact]
    public void The_warm_ups_log_nothing_of_their_scratch_matches()
    {
        var logged = new List<string>();
        var played = new List<string>();
        // Built before the capture begins, so nothing logged by its construction can land in the
        // list.
        using var run = new HeadlessMatchRun(Deathmatch, ShippedContent.Assets);

        using (SimulationLog.Capture(logged))
        {
            MatchWarmUp.Run(MatchConfigs.RuntimeConfigOf(Deathmatch, ShippedContent.Assets), ShippedContent.Assets, GameMode.DeathMatch, 12, ticksOfPlay: 30);
            MatchWarmUp.OnScratchFrame(run.Simulation, run.Frame, 900);
        }

        // The counterpart: an ordinary match under the same kind of capture does log, so the empty
        // list above cannot come from a capture that records nothing.
        using (SimulationLog.Capture(played))
            Play(Deathmatch with { MaxTicks = 900 });

        Assert.Empty(logged);
        Assert.Contains(played, message => message.StartsWith("MatchState Changed", StringComparison.Ordinal));
    }

    private static IReadOnlyList<ulong> Play(MatchOptions options)
    {
        using var run = new HeadlessMatchRun(options, ShippedContent.Assets);
        return run.Play().Checksums;
    }
}
