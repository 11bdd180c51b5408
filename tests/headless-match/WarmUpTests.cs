using Sim;

namespace Tolvaran.HeadlessMatch.Tests;

/// <summary>
/// The warm-ups run the simulation on scratch frames and scratch matches; the match that counts must
/// come out the same tick for tick, whichever ran beside it.
/// </summary>
public class WarmUpTests
{
    private static readonly MatchOptions Deathmatch = new() { Mode = GameMode.DeathMatch, Map = "Arena", Bots = 11, Seed = 7, MaxTicks = 1500 };

    private static readonly Lazy<IReadOnlyList<ulong>> Alone = new(() => Play(Deathmatch));

    public static TheoryData<string, int, bool> WarmUps => new()
    {
        { "scratch frame when play starts", MatchWarmUp.DefaultTicksOfPlay, false },
        { "scratch match on another thread", 0, true },
        { "both", 60, true },
    };

    [Theory]
    [MemberData(nameof(WarmUps))]
    public async Task A_match_warmed_up_has_the_checksums_of_one_played_alone(string @case, int warmUpTicks, bool scratchMatchBeside)
    {
        using var stop = new CancellationTokenSource();
        var beside = scratchMatchBeside
            ? Task.Run(() => MatchWarmUp.Run(MatchConfigs.RuntimeConfigOf(Deathmatch, ShippedContent.Assets), ShippedContent.Assets, GameMode.DeathMatch, 12, ticksOfPlay: 3600, stop.Token))
            : Task.FromResult(0);

        var checksums = Play(Deathmatch with { WarmUpTicks = warmUpTicks });
        stop.Cancel();
        var besideTicks = await beside;

        Assert.True(Alone.Value.SequenceEqual(checksums), @case);
        Assert.True(!scratchMatchBeside || besideTicks > 0, @case);
    }

    [Fact]
    public void The_scratch_match_reaches_play_and_stops_after_its_ticks_of_play()
    {
        var config = MatchConfigs.RuntimeConfigOf(Deathmatch, ShippedContent.Assets);

        var ticks = MatchWarmUp.Run(config, ShippedContent.Assets, GameMode.DeathMatch, 12, ticksOfPlay: 30);
        var longer = MatchWarmUp.Run(config, ShippedContent.Assets, GameMode.DeathMatch, 12, ticksOfPlay: 90);

        Assert.Equal(60, longer - ticks);
    }

    private static IReadOnlyList<ulong> Play(MatchOptions options)
    {
        using var run = new HeadlessMatchRun(options, ShippedContent.Assets);
        return run.Play().Checksums;
    }
}
