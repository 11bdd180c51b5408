using Tolvaran.Kit.Replays;

namespace Tolvaran.HeadlessMatch.Tests;

public class RunnerCommandTests
{
    public static TheoryData<string, string[], string> BadArguments => new()
    {
        { "unknown mode", ["--mode", "capture-the-flag"], "Unknown mode 'capture-the-flag'; the modes are battle-royale, deathmatch." },
        { "unknown argument", ["--bot", "3"], "Unknown argument '--bot'." },
        { "missing value", ["--seed"], "--seed needs a value." },
        { "not a number", ["--bots", "many"], "--bots must be a whole number from 0 to 64, was 'many'." },
        { "too many workers", ["--workers", "0"], "--workers must be a whole number from 1 to 64, was '0'." },
        { "nobody plays", ["--bots", "0", "--players", "0"], "A match needs at least one player or bot." },
        { "check and record", ["--check", "a.replay", "--replay", "b.replay"], "--check re-simulates a replay; it does not write one (--replay)." },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_with_2_and_say_what_is_wrong(string @case, string[] args, string message)
    {
        var (code, _, error) = Run(args);

        Assert.True(code == 2, @case);
        Assert.StartsWith(message + Environment.NewLine + "usage: match-runner", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_mode_picks_its_own_map_unless_one_is_named()
    {
        Assert.Equal("Arena", RunnerArguments.Parse(["--mode", "deathmatch"]).Match.Map);
        Assert.Equal("Plaza", RunnerArguments.Parse([]).Match.Map);
        Assert.Equal("Canyon", RunnerArguments.Parse(["--map", "Canyon", "--mode", "deathmatch"]).Match.Map);
    }

    public static TheoryData<string, string[], string> BadFiles => new()
    {
        { "unknown map", ["--map", "Atlantis", "--max-ticks", "5"], "There is no map 'Atlantis'; the maps are Arena, Canyon, Plaza, Tutorial." },
        { "missing replay", ["--check", "/nonexistent/match.replay"], "match.replay" },
        { "missing content", ["--content", "/nonexistent/content"], "is not a content folder that exists" },
        { "more players than slots", ["--players", "61", "--bots", "0"], "A match has 60 player slots; 61 players were asked for." },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_maps_and_files_exit_with_1_and_say_what_is_wrong(string @case, string[] args, string message)
    {
        var (code, _, error) = Run(args);

        Assert.True(code == 1, @case);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_a_replay_is_refused_by_name()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, [1, 2, 3, 4, 5]);

            var (code, _, error) = Run(["--check", file]);

            Assert.Equal(1, code);
            Assert.StartsWith($"{file}: not a replay of this game", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_short_match_is_recorded_and_checked_and_a_replay_with_one_checksum_changed_names_that_tick()
    {
        var file = Path.GetTempFileName();
        try
        {
            var (played, output, _) = Run(["--mode", "deathmatch", "--bots", "5", "--max-ticks", "300", "--replay", file]);
            var (checkedCode, checkOutput, _) = Run(["--check", file]);
            var replay = Replay.FromBytes(File.ReadAllBytes(file));
            var tampered = new Replay(replay.RuntimeConfig, replay.PlayerCount);
            for (var i = 0; i < replay.Ticks.Count; i++)
                tampered.Add(new Tolvaran.Kit.Sessions.VerifiedTick(replay.Ticks[i], replay.Ticks[i].Tick == 200 ? ~replay.Checksums[i] : replay.Checksums[i]));
            File.WriteAllBytes(file, tampered.ToBytes());
            var (tamperedCode, tamperedOutput, _) = Run(["--check", file]);

            // The match has not ended after 300 ticks, which the runner reports as a failure, but it wrote its replay.
            Assert.Equal(1, played);
            Assert.Contains("ticks: 300 ", output, StringComparison.Ordinal);
            Assert.Equal(0, checkedCode);
            Assert.Contains("all 300 checksums match", checkOutput, StringComparison.Ordinal);
            Assert.Equal(1, tamperedCode);
            Assert.Contains("tick 200 differs", tamperedOutput, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = RunnerCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
