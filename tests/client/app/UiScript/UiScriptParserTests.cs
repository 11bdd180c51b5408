/*
 * Pins down the text format of UI scripts: what each kind of line becomes, and how a faulty script
 * is refused. One test parses a valid script and compares the complete list of steps; the others
 * expect a UiScriptFormatException and look for parts of its message. Those messages are therefore
 * part of what is tested, and rewording one in the parser means changing its row here.
 */
namespace Tolvaran.Client.Tests.App.UiScript;

public sealed class UiScriptParserTests
{
    [Fact]
    public void Every_step_with_quotes_comments_and_timeouts_is_read()
    {
        // In a raw string the backslashes reach the parser as written, so it has to turn \" into a
        // quote and \\ into a single backslash itself.
        const string script =
            """
            # sign in, then play
            wait-scene Login timeout=90
            wait-widget "LoginUI/Login Panel"
            type "Login Panel/E-mail Field" "one@example.com"   # the account
            press "Login Button"
            wait-frames 30
            screenshot out/login.png
            expect-text "Title" "Say \"hi\" \\ o/"
            key backquote
            wait-log "Saved lobby tutorial step 1" timeout=120
            """;

        // Gives the script Windows line endings, so a carriage return left on the end of an
        // argument would show up in the steps.
        var steps = UiScriptParser.Parse(script.Replace("\n", "\r\n", StringComparison.Ordinal), "s.txt");

        Assert.Equal(
            [
                new UiScriptStep(UiScriptStepKind.WaitScene, 2, "Login", "", 0, 90),
                new UiScriptStep(UiScriptStepKind.WaitWidget, 3, "LoginUI/Login Panel", "", 0, 30),
                new UiScriptStep(UiScriptStepKind.Type, 4, "Login Panel/E-mail Field", "one@example.com", 0, 30),
                new UiScriptStep(UiScriptStepKind.Press, 5, "Login Button", "", 0, 30),
                new UiScriptStep(UiScriptStepKind.WaitFrames, 6, "", "", 30, 30),
                new UiScriptStep(UiScriptStepKind.Screenshot, 7, "out/login.png", "", 0, 30),
                new UiScriptStep(UiScriptStepKind.ExpectText, 8, "Title", "Say \"hi\" \\ o/", 0, 30),
                new UiScriptStep(UiScriptStepKind.Key, 9, "backquote", "", 0, 30),
                new UiScriptStep(UiScriptStepKind.WaitLog, 10, "Saved lobby tutorial step 1", "", 0, 120),
            ],
            steps);
    }

    /// <summary>
    /// Each row pairs a script with a fragment of its message. Lines and columns count from 1: in
    /// the unclosed quote row, "press" and a space fill columns 1 to 6, so the quote stands at 7.
    /// hold accepts several keys joined by '+', but w+ leaves the second name empty; mouse-hold
    /// takes at most one key, as an optional fourth argument, so f+g is refused.
    /// </summary>
    [Theory]
    [InlineData("", "holds no steps")]
    [InlineData("# only a comment", "holds no steps")]
    [InlineData("click Play", "line 1: unknown step 'click'")]
    [InlineData("wait-scene Lobby\npress", "line 2: 'press' takes 1 argument, found 0")]
    [InlineData("type \"Field\"", "line 1: 'type' takes 2 arguments, found 1")]
    [InlineData("press A B", "line 1: 'press' takes 1 argument, found 2")]
    [InlineData("press \"Play", "line 1: the quote opened at column 7 is not closed")]
    [InlineData("press \"Play\"x", "must be followed by a space")]
    [InlineData("press Pl\"ay\"", "a quote inside the word")]
    [InlineData("press \"\"", "needs a non-empty first argument")]
    [InlineData("wait-frames 0", "at least 1, was '0'")]
    [InlineData("wait-frames ten", "at least 1, was 'ten'")]
    [InlineData("wait-scene Lobby timeout=-3", "timeout must be a number of seconds above 0, was '-3'")]
    [InlineData("wait-scene Lobby timeout=soon", "was 'soon'")]
    [InlineData("key \"left shift\"", "'key' needs the name of a keyboard key, such as enter or backquote, was 'left shift'")]
    [InlineData("key <Keyboard>/a", "was '<Keyboard>/a'")]
    [InlineData("wait-log", "'wait-log' takes 1 argument, found 0")]
    [InlineData("hold w", "'hold' takes 2 arguments, found 1")]
    [InlineData("hold w 0", "'hold' needs a whole number of frames of at least 1, was '0'")]
    [InlineData("hold \"left shift\" 5", "'hold' needs the name of a keyboard key")]
    [InlineData("mouse-hold 0.5 0.5", "'mouse-hold' takes 3 arguments, found 2")]
    [InlineData("mouse-hold 1.5 0.5 10", "'mouse-hold' needs x as a fraction of the screen from 0 to 1, was '1.5'")]
    [InlineData("mouse-hold 0.5 -0.1 10", "needs y as a fraction of the screen from 0 to 1, was '-0.1'")]
    [InlineData("mouse-hold 0.5 0.5 many", "'mouse-hold' needs a whole number of frames of at least 1, was 'many'")]
    [InlineData("hold w+ 5", "'hold' needs the name of a keyboard key, or several joined by '+'")]
    [InlineData("mouse-hold 0.5 0.5 10 f+g", "'mouse-hold' takes as its last argument the name of a keyboard key, such as f, was 'f+g'")]
    [InlineData("mouse-hold 0.5 0.5 10 f g", "'mouse-hold' takes 3 arguments, found 5; a last one may name a key")]
    [InlineData("expect-translated", "'expect-translated' takes 1 argument, found 0")]
    public void A_bad_script_is_refused_naming_the_file_the_line_and_the_fault(string script, string expected)
    {
        var error = Assert.Throws<UiScriptFormatException>(() => UiScriptParser.Parse(script, "bad.txt"));

        Assert.StartsWith("UI script 'bad.txt'", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_a_format_error_naming_it()
    {
        // The random part of the name makes sure that no such file exists in the temporary folder.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.txt");

        // The missing file comes out as the parser's own exception type, so a caller can handle it
        // together with malformed scripts.
        var error = Assert.Throws<UiScriptFormatException>(() => UiScriptParser.ParseFile(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }
}
