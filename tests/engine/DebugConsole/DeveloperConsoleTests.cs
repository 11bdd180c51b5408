/*
 * Checks the developer console at two levels: DeveloperConsole, which parses and runs typed lines,
 * and the on-screen view that feeds it key presses. The constructor registers three commands whose
 * callbacks write to _ran, so a test can see which command ran and with what argument. The view
 * tests build a world of their own around the same console and drive it through queued keys and
 * pointer states, stepping the world after each input. A last test covers the frame-rate overlay,
 * which does not use the console.
 */
using System.Numerics;
using Tolvaran.Engine.DebugConsole;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.DebugConsole;

public sealed class DeveloperConsoleTests
{
    private readonly DeveloperConsole _console = new();
    private readonly List<string> _ran = [];

    public DeveloperConsoleTests()
    {
        // The three overloads cover the argument kinds: none, a whole number, and free text with a
        // list of suggested values.
        _console.Register("fps", "Toggles the frame-rate overlay", () => _ran.Add("fps"));
        _console.Register("tutorialCheckpoint", "Jumps to a tutorial checkpoint", i => _ran.Add($"checkpoint {i}"));
        _console.Register("ChangeQuality", "Sets the quality level", q => _ran.Add($"quality {q}"), () => ["Low", "Medium", "High"]);
    }

    /// <summary>
    /// Blanks around a line are ignored, while names are case-sensitive, so 'FPS' is unknown. A
    /// refused line returns false, runs nothing and leaves its reason as the last output.
    /// </summary>
    public static TheoryData<string, bool, string?, string?> Lines => new()
    {
        { "fps", true, "fps", null },
        { "  tutorialCheckpoint 3 ", true, "checkpoint 3", null },
        { "ChangeQuality High", true, "quality High", null },
        { "tutorialCheckpoint three", false, null, "'tutorialCheckpoint' needs a whole number, not 'three'." },
        { "tutorialCheckpoint", false, null, "'tutorialCheckpoint' needs a whole number." },
        { "fps now", false, null, "'fps' takes no argument." },
        { "FPS", false, null, "Unknown command 'FPS'." },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_run_their_command_or_say_what_is_wrong(string line, bool ran, string? effect, string? answer)
    {
        Assert.Equal(ran, _console.Execute(line));

        Assert.Equal(effect is null ? [] : [effect], _ran);
        // A null answer means the row makes no claim about the output.
        if (answer is not null)
            Assert.Equal(answer, _console.Output[^1]);
    }

    /// <summary>
    /// Names come back sorted, not in the order of registration. A space after the name switches to
    /// its arguments, which keep their given order and match without regard to case, so 'm' finds
    /// Medium. A command without suggestions gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "ChangeQuality", "fps", "tutorialCheckpoint" })]
    [InlineData("tu", new[] { "tutorialCheckpoint" })]
    [InlineData("ChangeQuality ", new[] { "Low", "Medium", "High" })]
    [InlineData("ChangeQuality m", new[] { "Medium" })]
    [InlineData("fps ", new string[0])]
    public void Suggestions_complete_names_then_arguments(string typed, string[] expected) =>
        Assert.Equal(expected, _console.Suggest(typed));

    [Fact]
    public void Registering_a_name_twice_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => _console.Register("fps", "again", () => { }));

    [Fact]
    public void The_view_opens_on_backquote_and_runs_the_typed_line()
    {
        var test = new TestWorld();
        var controls = new InputControls();
        var view = DeveloperConsoleView.Build(test.World, _console, controls);
        test.Step();
        Assert.False(view.IsOpen);

        controls.Set(DeveloperConsoleView.ToggleControl, 1);
        test.Step();
        // Lets go of the toggle before typing; the view must stay open on release.
        controls.Set(DeveloperConsoleView.ToggleControl, 0);
        test.Backend.QueueKeys("tutorialCheckpoint 7");
        test.Step();
        // Enter goes in a step after the text, so the line is complete when it is submitted.
        test.Backend.QueueKeys(keys: Key.Enter);
        test.Step();

        Assert.True(view.IsOpen);
        Assert.Equal(["checkpoint 7"], _ran);
        // The typed line is echoed with a '> ' prefix. It is still the last output because this
        // command's callback writes only to _ran.
        Assert.Equal("> tutorialCheckpoint 7", _console.Output[^1]);
    }

    [Fact]
    public void A_click_on_the_command_line_gives_it_the_keys_back_after_a_click_elsewhere()
    {
        var test = new TestWorld();
        var view = DeveloperConsoleView.Build(test.World, _console);
        view.Toggle();
        // The step comes before the centres are read, so that the widgets' screen rectangles are
        // laid out.
        test.Step();
        var line = WidgetCentre(view, "Line");
        var output = WidgetCentre(view, "Output");

        Click(test, output);
        // These keys must be lost, since the output area was clicked last. If they reached the
        // command line it would read 'fpstutorialCheckpoint 3' and nothing would run.
        test.Backend.QueueKeys("fps");
        test.Step();
        Click(test, line);
        test.Backend.QueueKeys("tutorialCheckpoint 3");
        test.Step();
        test.Backend.QueueKeys(keys: Key.Enter);
        test.Step();

        Assert.Equal(["checkpoint 3"], _ran);
    }

    /// <summary>
    /// Relies on the view's hierarchy: the named widget must be a direct find under 'Panel'.
    /// Renaming either object makes the lookup fail here.
    /// </summary>
    private static Vector2 WidgetCentre(DeveloperConsoleView view, string name) =>
        ((RectTransform)view.Owner.Transform.Find("Panel")!.Find(name)!).ScreenRect.Center;

    private static void Click(TestWorld test, Vector2 at)
    {
        // Press and release get a step each, so the world sees the pointer down in one frame and
        // up in the next.
        test.Backend.SetPointer(0, at, true);
        test.Step();
        test.Backend.SetPointer(0, at, false);
        test.Step();
    }

    [Fact]
    public void The_overlay_shows_the_frame_rate_and_toggles()
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = 1f / 50f;
        var label = test.World.CreateUIObject("fps", test.Canvas().Transform).AddComponent<Label>();
        var overlay = label.Owner.AddComponent<FrameRateOverlay>();

        // One second at 1/50 s a frame is 50 frames, hence 'FPS: 50'. Toggling afterwards
        // deactivates the label's object but keeps its last text.
        test.Clock.Advance(1.0);
        overlay.Toggle();

        Assert.Equal("FPS: 50", label.Text);
        Assert.False(label.Owner.ActiveSelf);
    }
}
