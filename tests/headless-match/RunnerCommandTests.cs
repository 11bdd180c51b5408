/*
 * Checks the match runner from its arguments to its exit code and printed text, without starting a
 * process. Tests of the whole command go through Run, which hands the runner two string writers
 * and returns what it wrote; tests of defaults ask RunnerArguments directly. The exit codes form a
 * contract: 2 for arguments that are refused, 1 for a file, folder or match that fails, 0 for a
 * check that passes. Replay tests work on a temporary file of their own, and the damage tests
 * share one recording that is made on first use.
 */
using Tolvaran.Kit.Replays;

namespace Tolvaran.HeadlessMatch.Tests;

public class RunnerCommandTests
{
    /// <summary>
    /// Each row holds a label, the arguments and the message expected. Map names and the replay's
    /// folder count as arguments here, so they exit with 2 although the runner must look at the
    /// content or the disk to judge them.
    /// </summary>
    public static TheoryData<string, string[], string> BadArguments => new()
    {
        { "unknown mode", ["--mode", "capture-the-flag"], "Unknown mode 'capture-the-flag'; the modes are battle-royale, deathmatch." },
        { "unknown argument", ["--bot", "3"], "Unknown argument '--bot'." },
        { "missing value", ["--seed"], "--seed needs a value." },
        { "not a number", ["--bots", "many"], "--bots must be a whole number from 0 to 64, was 'many'." },
        { "too many workers", ["--workers", "0"], "--workers must be a whole number from 1 to 64, was '0'." },
        { "nobody plays", ["--bots", "0", "--players", "0"], "A match needs at least one player or bot." },
        { "check and record", ["--check", "a.replay", "--replay", "b.replay"], "--check re-simulates a replay; it does not write one (--replay)." },
        { "unknown map", ["--map", "Atlantis", "--max-ticks", "5"], "There is no map 'Atlantis'; the maps are Arena, Canyon, Plaza, Tutorial." },
        { "deathmatch on a battle royale map", ["--mode", "deathmatch", "--map", "Plaza"], "Map 'Plaza' is not set up for deathmatch; it plays battle-royale." },
        { "battle royale in the arena", ["--map", "Arena"], "Map 'Arena' is not set up for battle-royale; it plays deathmatch." },
        { "the tutorial's map", ["--mode", "deathmatch", "--map", "Tutorial"], "Map 'Tutorial' is not set up for deathmatch; it plays none of the runner's modes." },
        { "replay into a missing folder", ["--bots", "1", "--replay", "/nonexistent/folder/match.replay"], "--replay '/nonexistent/folder/match.replay': the folder '/nonexistent/folder' does not exist." },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_exit_with_2_and_say_what_is_wrong(string @case, string[] args, string message)
    {
        var (code, output, error) = Run(args);

        // The label is passed as the failure text, so a failing row says which case broke.
        Assert.True(code == 2, @case);
        // The line break and usage text are part of the expected start, so the message must be the
        // complete first line and not just a prefix of it.
        Assert.StartsWith(message + Environment.NewLine + "usage: match-runner", error, StringComparison.Ordinal);
        Assert.Equal("", output);
    }

    // Arguments, and the bots the match gets: unnamed, they fill the map's spawn points beside the players.
    public static TheoryData<string[], int> DefaultBots => new()
    {
        { [], 59 },
        { ["--map", "Canyon"], 59 },
        { ["--mode", "deathmatch"], 11 },
        { ["--mode", "deathmatch", "--players", "4"], 8 },
        { ["--mode", "deathmatch", "--players", "12"], 0 },
        { ["--mode", "deathmatch", "--bots", "3"], 3 },
        { ["--bots", "0"], 0 },
    };

    [Theory]
    [MemberData(nameof(DefaultBots))]
    public void Unnamed_bots_fill_the_spawn_points_of_the_map(string[] args, int bots)
    {
        // Parse alone cannot know the bot count, because it depends on the map; ForContent settles
        // it from the assets. With no arguments one player is counted, so a deathmatch with 12
        // spawn points gets 12 - 1 = 11 bots, and 12 - 4 = 8 with four players. A number given
        // with --bots is kept, 0 included.
        var match = RunnerArguments.Parse(args).ForContent(ShippedContent.Assets).Match;

        Assert.Equal(bots, match.Bots);
    }

    // The runtime config's scratch-ticks setting and its tiered compilation, and the scratch ticks a match runs unless
    // --warm-up is given: the published runner keeps tiering but starts on code compiled ahead, and says 0.
    public static TheoryData<string?, string?, int> DefaultWarmUps => new()
    {
        { null, null, Sim.MatchWarmUp.DefaultTicksOfPlay },
        { null, "true", Sim.MatchWarmUp.DefaultTicksOfPlay },
        { null, "false", 0 },
        { null, "False", 0 },
        { "0", null, 0 },
        { "0", "true", 0 },
        { "300", "false", 300 },
        { "lots", null, Sim.MatchWarmUp.DefaultTicksOfPlay },
        { "-5", "false", 0 },
        { "", null, Sim.MatchWarmUp.DefaultTicksOfPlay },
    };

    [Theory]
    [MemberData(nameof(DefaultWarmUps))]
    public void The_runtime_config_sets_the_scratch_ticks_a_match_runs_by_default(string? setting, string? tieredCompilation, int ticks)
    {
        // A usable number in the setting wins over tiering: "300" with "false" gives 300. Empty or
        // unreadable text counts as no setting, and then tiering decides: "false" in either casing
        // gives 0, anything else here the default.
        Assert.Equal(ticks, RunnerArguments.DefaultWarmUpTicks(setting, tieredCompilation));
    }

    [Fact]
    public void The_mode_picks_its_own_map_unless_one_is_named()
    {
        Assert.Equal("Arena", RunnerArguments.Parse(["--mode", "deathmatch"]).Match.Map);
        Assert.Equal("Plaza", RunnerArguments.Parse([]).Match.Map);
        // Here --map comes before --mode, so a mode read later must not replace a map already
        // named.
        Assert.Equal("Canyon", RunnerArguments.Parse(["--map", "Canyon", "--mode", "deathmatch"]).Match.Map);
    }

    /// <summary>
    /// These arguments are well formed, but the files or the match cannot satisfy them, hence exit
    /// code 1 instead of 2. Bots are set to 0 in the last row so that the 61 players alone exceed
    /// the 60 slots.
    /// </summary>
    public static TheoryData<string, string[], string> BadFiles => new()
    {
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
        // GetTempFileName creates the file on disk, so the finally block has to delete it even
        // when an assertion throws.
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
            // The replay is rebuilt and serialised again instead of being edited as bytes. A
            // flipped byte would be reported as damage before play, and the comparison of
            // checksums tick by tick would not be reached.
            var tampered = new Replay(replay.RuntimeConfig, replay.PlayerCount);
            // Ticks and checksums run in parallel by index, while the altered entry is picked by
            // its tick number. The complement of a checksum can never equal it, so tick 200 is
            // sure to differ.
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

    /// <summary>
    /// Played once, on first use, and shared by the damage rows, so nothing may write to this
    /// array. If recording throws, Lazy keeps the exception and each row that asks for the value
    /// fails with it.
    /// </summary>
    private static readonly Lazy<byte[]> Recorded = new(() =>
    {
        var options = new MatchOptions { Mode = Sim.GameMode.DeathMatch, Map = "Arena", Bots = 3, MaxTicks = 120 };
        using var run = new HeadlessMatchRun(options, ShippedContent.Assets);
        return run.Play().Replay.ToBytes();
    });

    /// <summary>
    /// Rows hold functions, not bytes, so listing them does not play the match. Offsets from the
    /// end reach the closing hash and the checksum before it; a new replay layout would need new
    /// offsets to keep the labels true. The last row inserts a zero at index 100, which shifts all
    /// later bytes by one.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "player count", bytes => Flip(bytes, 4) },
        { "runtime config", bytes => Flip(bytes, 40) },
        { "a middle tick", bytes => Flip(bytes, bytes.Length / 2) },
        { "last tick's checksum", bytes => Flip(bytes, bytes.Length - 9) },
        { "the carried hash", bytes => Flip(bytes, bytes.Length - 1) },
        { "cut short", bytes => bytes[..^20] },
        { "a byte added", bytes => [.. bytes[..100], 0, .. bytes[100..]] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_replay_with_a_byte_changed_anywhere_is_named_damaged_before_a_tick_is_played(string @case, Func<byte[], byte[]> damage)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, damage(Recorded.Value));

            var (code, output, error) = Run(["--check", file]);

            Assert.True(code == 1, @case);
            Assert.StartsWith($"{file}: the replay is damaged (", error, StringComparison.Ordinal);
            // Empty output shows that the check stopped before reporting on any tick.
            Assert.Equal("", output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static byte[] Flip(byte[] bytes, int index)
    {
        // Copies first, because the input is the shared recording and a change in place would leak
        // into other rows.
        var damaged = bytes.ToArray();
        // Toggling one bit changes the byte whatever its value: 0x00 becomes 0x10, and 0x1F
        // becomes 0x0F.
        damaged[index] ^= 0x10;
        return damaged;
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = RunnerCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
