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

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
