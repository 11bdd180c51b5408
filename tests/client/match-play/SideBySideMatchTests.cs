namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>Two offline matches in one process, each in its own world: stepped in turn, each keeps the checksums it has alone.</summary>
[Collection(nameof(GameSession))]
public sealed class SideBySideMatchTests
{
    // Long enough for both matches to be created, to spawn their actors and to play a while.
    private const int Frames = 900;

    [Fact]
    public void Two_offline_matches_stepped_in_turn_each_keep_the_checksums_they_have_alone()
    {
        var alone = PlayAlone();

        var (first, second) = PlaySideBySide();

        Assert.True(alone.Count > 300, $"The match ran only {alone.Count} ticks.");
        Assert.Equal(alone, first);
        Assert.Equal(alone, second);
    }

    private static List<(int Tick, ulong Checksum)> PlayAlone()
    {
        using var match = new MatchSceneWorld();
        var checksums = new List<(int, ulong)>();
        for (var i = 0; i < Frames; i++)
        {
            match.Step();
            Record(match, checksums);
        }

        return checksums;
    }

    private static (List<(int, ulong)> First, List<(int, ulong)> Second) PlaySideBySide()
    {
        using var first = new MatchSceneWorld();
        using var second = new MatchSceneWorld();
        Assert.NotSame(first.Match, second.Match);
        var firstChecksums = new List<(int, ulong)>();
        var secondChecksums = new List<(int, ulong)>();
        for (var i = 0; i < Frames; i++)
        {
            first.Step();
            Record(first, firstChecksums);
            second.Step();
            Record(second, secondChecksums);
        }

        return (firstChecksums, secondChecksums);
    }

    // A verified tick once: an engine frame may run no tick or several.
    private static void Record(MatchSceneWorld match, List<(int Tick, ulong Checksum)> checksums)
    {
        if (match.Match.Runner is not { IsRunning: true } runner)
            return;
        var frame = runner.Verified;
        if (checksums.Count == 0 || checksums[^1].Tick != frame.Number)
            checksums.Add((frame.Number, frame.CalculateChecksum()));
    }
}
