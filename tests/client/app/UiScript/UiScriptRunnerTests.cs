using System.Numerics;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Engine.Rendering;
using Tolvaran.UiScript;

namespace Tolvaran.Client.Tests.App.UiScript;

public sealed class UiScriptRunnerTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            Log = new EngineLog(Sink);
            var canvas = UINode.Canvas(Test.World, "Canvas");
            var window = canvas.Add("Window").Stretch();
            Play = window.Add("Play Button").At(new Vector2(0.5f, 0.5f), new Vector2(200, 60)).Image(Color.White).Button(() => Presses++).Get<Button>();
            var field = window.Add("Name Field").At(new Vector2(0.5f, 0.2f), new Vector2(300, 40)).Image(Color.White);
            Field = field.Object.AddComponent<InputField>();
            Field.TextComponent = field.Add("Text").Stretch().Label("", 20, Color.Black).Get<Label>();
            Title = window.Add("Title").At(new Vector2(0.5f, 0.9f), new Vector2(300, 40)).Label("Welcome", 20, Color.White).Get<Label>();
            Cover = window.Add("Cover").Stretch().Image(new Color(0, 0, 0, 100)).Active(false);
        }

        public TestWorld Test { get; } = new();

        public MemoryLogSink Sink { get; } = new();

        public EngineLog Log { get; }

        public Button Play { get; }

        public InputField Field { get; }

        public Label Title { get; }

        public UINode Cover { get; }

        public int Presses { get; set; }

        public UiScriptRunner Run(string script, int frames = 120)
        {
            var runner = UiScriptRunner.Attach(Test.World, UiScriptParser.Parse(script, "t.txt"), Log);
            for (var i = 0; i < frames && !Test.World.QuitRequested; i++)
                Test.Step();
            return runner;
        }

        public string[] Lines => Sink.Entries.Select(e => e.Message).ToArray();
    }

    [Fact]
    public void Steps_press_type_and_expect_through_the_pointer_and_keys_then_the_game_quits()
    {
        var fixture = new Fixture();

        var runner = fixture.Run(
            """
            wait-widget "Window/Play Button"
            press "Play Button"
            type "Name Field" "Rin"
            expect-text "Name Field" "Rin"
            wait-frames 3
            expect-text "Window/Title" "Welcome"
            """);

        Assert.Null(runner.Failure);
        Assert.True(runner.Finished);
        Assert.True(fixture.Test.World.QuitRequested);
        Assert.Equal(1, fixture.Presses);
        Assert.Equal("Rin", fixture.Field.Text);
        Assert.Contains("UI script step done: line 3: type \"Name Field\" (3 characters)", fixture.Lines);
        Assert.Contains("UI script finished: 6 steps.", fixture.Lines);
        Assert.DoesNotContain(fixture.Lines, l => l.Contains("Rin", StringComparison.Ordinal) && l.Contains("type", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("the button is not interactable", "press \"Play Button\" timeout=0.5", "the widget is shown but not interactable")]
    [InlineData("another widget covers the button", "press \"Play Button\" timeout=0.5", "covers its middle")]
    [InlineData("no widget has the path", "wait-widget \"Window/Missing\" timeout=0.5", "no shown widget has that path")]
    [InlineData("the scene never becomes active", "wait-scene Lobby timeout=0.5", "the active scene is")]
    [InlineData("the label shows another text", "expect-text Title Goodbye timeout=0.5", "it shows 'Welcome'")]
    public void A_step_that_waits_past_its_timeout_fails_the_script_naming_it(string situation, string step, string seen)
    {
        var fixture = new Fixture();
        if (situation.Contains("interactable", StringComparison.Ordinal))
            fixture.Play.Interactable = false;
        if (situation.Contains("covers", StringComparison.Ordinal))
            fixture.Cover.Active(true);

        var runner = fixture.Run("wait-frames 1\n" + step + "\npress \"Play Button\"");

        Assert.NotNull(runner.Failure);
        Assert.StartsWith("UI script step failed: line 2: ", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("timed out after 0.5 s", runner.Failure, StringComparison.Ordinal);
        Assert.Contains(seen, runner.Failure, StringComparison.Ordinal);
        Assert.False(runner.Finished);
        Assert.True(fixture.Test.World.QuitRequested);
        Assert.Equal(0, fixture.Presses);
        Assert.Contains(runner.Failure, fixture.Lines);
    }

    [Fact]
    public void A_screenshot_without_a_window_fails_at_once()
    {
        var fixture = new Fixture();

        var runner = fixture.Run("screenshot shot.png", frames: 3);

        Assert.Contains("needs a window", runner.Failure, StringComparison.Ordinal);
    }
}
