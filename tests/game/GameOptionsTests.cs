/*
 * Tests the command line at three levels: GameOptions.Parse alone, GameProgram.Run inside the test
 * process, and the built game as a process of its own. Parse gives either options and a null
 * error, or null options and a message. Run turns a bad command line or a malformed UI script into
 * ExitUsage, while a script step that fails during play ends in ExitFailure.
 */
namespace Tolvaran.Game.Tests;

public sealed class GameOptionsTests
{
    [Theory]
    [InlineData("", false, null, null)]
    [InlineData("--headless", true, null, null)]
    [InlineData("--frames 60", false, 60, null)]
    [InlineData("--frames 1 --screenshot shot.png", false, 1, "shot.png")]
    [InlineData("--headless --frames 5", true, 5, null)]
    public void Valid_command_lines_are_read(string line, bool headless, int? frames, string? screenshot)
    {
        var options = GameOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(screenshot, options.ScreenshotPath);
    }

    /// <summary>
    /// The frame count must be a positive int: 0, -3 and ten are refused, and so is 99999999999,
    /// which is beyond int's 2147483647. An option that follows is not taken as the value, so
    /// "--frames --headless" still lacks its number. The expected texts are fragments, matched with
    /// Contains.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'.")]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--frames ten", "--frames needs")]
    [InlineData("--frames 99999999999", "--frames needs")]
    [InlineData("--frames --headless", "--frames needs")]
    [InlineData("--screenshot", "--screenshot needs the path")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--ui-script", "--ui-script needs the path")]
    [InlineData("--ui-script --headless", "--ui-script needs the path")]
    public void Bad_command_lines_say_what_is_wrong(string line, string expected)
    {
        var options = GameOptions.Parse(Split(line), out var error);

        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames x")]
    public void Bad_command_lines_print_usage_and_exit_with_2(string line)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = GameProgram.Run(Split(line), output, errors);

        Assert.Equal(GameProgram.ExitUsage, code);
        Assert.Contains("Usage: Tolvaran", errors.ToString());
    }

    [Theory]
    [InlineData("press", "line 1: 'press' takes 1 argument, found 0")]
    [InlineData("wait-scene Lobby\ndance", "line 2: unknown step 'dance'")]
    public void A_bad_ui_script_stops_the_start_naming_its_line_and_exits_with_2(string script, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.ui");
        File.WriteAllText(path, script);
        try
        {
            var errors = new StringWriter();

            var code = GameProgram.Run(["--headless", "--ui-script", path], TextWriter.Null, errors);

            Assert.Equal(GameProgram.ExitUsage, code);
            Assert.Contains(expected, errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_ui_script_step_that_times_out_ends_the_game_with_1_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"stuck-{Guid.NewGuid():N}.ui");
        File.WriteAllText(path, "wait-frames 2\nwait-widget \"Nowhere/Button\" timeout=0.2\n");
        try
        {
            var result = GameProcess.Run(["--headless", "--ui-script", path]);

            Assert.True(result.ExitCode == GameProgram.ExitFailure, result.ToString());
            Assert.Contains("UI script step failed: line 2: wait-widget \"Nowhere/Button\": timed out after 0.2 s", result.Errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Dropping empty entries turns an empty line into no arguments instead of one empty argument.
    /// Quotes mean nothing here, so an argument in these cases cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
