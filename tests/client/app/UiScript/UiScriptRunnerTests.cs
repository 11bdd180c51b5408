/*
 * Runs UI scripts against a small canvas in a test world and checks what the runner does to the
 * input state, what it logs and how it ends. Fixture builds the canvas, and its Run method parses
 * the script, attaches a runner and steps the world frame by frame, calling the test's probe after
 * each step. The tests then read the runner's Failure and Finished, the log lines, or counts the
 * probe gathered. Tests that give the runner a match clock attach it themselves, because the hooks
 * have to be set before the first frame is stepped.
 */
using System.Numerics;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Client.Tests.App.UiScript;

public sealed class UiScriptRunnerTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// Test and Sink can be used here because property initialisers run before the constructor
        /// body; Log is built first so that it writes into the Sink the tests read.
        /// </summary>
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
            // The cover is added last and stretched over the whole window, so once a test
            // activates it, it lies over the button's middle. It starts inactive to leave the
            // other tests' presses alone.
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

        public InputControls Controls { get; } = new();

        /// <summary>
        /// The two terms differ on purpose: the key Welcome_Title is unlike its English text, while
        /// the key Play equals it, so a label showing "Play" cannot be told from a translated one.
        /// </summary>
        public Translator Terms { get; } = new(LocalisationTable.FromJson(
            """{"languages":["English","Portuguese"],"terms":{"Welcome_Title":{"English":"Welcome","Portuguese":"Bem-vindo"},"Play":{"English":"Play","Portuguese":"Jogar"}}}"""));

        /// <summary>
        /// Steps until the script ends, which requests a quit, or until the frame budget runs out.
        /// The probe runs after the step, so it sees the state that frame left behind, including
        /// the frame on which the quit is requested. A script still waiting when the budget ends
        /// returns with Finished false and no failure, so the budget must outlast any timeout under
        /// test.
        /// </summary>
        public UiScriptRunner Run(string script, int frames = 120, Action? everyFrame = null)
        {
            var runner = UiScriptRunner.Attach(Test.World, UiScriptParser.Parse(script, "t.txt"), Log, Controls, Terms);
            for (var i = 0; i < frames && !Test.World.QuitRequested; i++)
            {
                Test.Step();
                everyFrame?.Invoke();
            }
            return runner;
        }

        /// <summary>
        /// Built afresh from the sink on each read, so it can be read while a script is still
        /// running.
        /// </summary>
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
        // The step is logged with the length of the typed text in place of the text: "Rin" gives 3
        // characters.
        Assert.Contains("UI script step done: line 3: type \"Name Field\" (3 characters)", fixture.Lines);
        Assert.Contains("UI script finished: 6 steps.", fixture.Lines);
        // Looks for both words in one line, because the expect-text step may quote "Rin" in the
        // log while the type step may not.
        Assert.DoesNotContain(fixture.Lines, l => l.Contains("Rin", StringComparison.Ordinal) && l.Contains("type", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row makes one kind of wait impossible to meet and gives the part of the failure message
    /// that explains what the runner saw instead.
    /// </summary>
    [Theory]
    [InlineData("the button is not interactable", "press \"Play Button\" timeout=0.5", "the widget is shown but not interactable")]
    [InlineData("another widget covers the button", "press \"Play Button\" timeout=0.5", "covers its middle")]
    [InlineData("no widget has the path", "wait-widget \"Window/Missing\" timeout=0.5", "no shown widget has that path")]
    [InlineData("the scene never becomes active", "wait-scene Lobby timeout=0.5", "the active scene is")]
    [InlineData("the label shows another text", "expect-text Title Goodbye timeout=0.5", "it shows 'Welcome'")]
    public void A_step_that_waits_past_its_timeout_fails_the_script_naming_it(string situation, string step, string seen)
    {
        var fixture = new Fixture();
        // The situation text is more than a label: the words "interactable" and "covers" choose
        // the setup, so rewording a row can change what it tests.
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
        // The failure text is also written to the log, as a line equal to runner.Failure.
        Assert.Contains(runner.Failure, fixture.Lines);
    }

    /// <summary>
    /// The flag says whether the key also reaches the UI's KeysPressed list; in all three rows the
    /// keyboard control goes down.
    /// </summary>
    [Theory]
    [InlineData("enter", true)]
    [InlineData("backquote", false)]
    [InlineData("space", false)]
    public void A_key_is_down_for_one_frame_on_its_control_and_as_a_key_press_when_the_UI_knows_it(string key, bool uiKey)
    {
        var fixture = new Fixture();
        var down = new List<int>();
        var pressed = new List<int>();
        var frame = 0;

        var runner = fixture.Run($"wait-frames 2\nkey {key}\nwait-frames 3", everyFrame: () =>
        {
            frame++;
            if (fixture.Controls.Read("<Keyboard>/" + key) > 0.5f)
                down.Add(frame);
            if (fixture.Test.World.Input.KeysPressed.Count > 0)
                pressed.Add(frame);
        });

        Assert.Null(runner.Failure);
        Assert.True(runner.Finished);
        Assert.Single(down);
        // Compares frame numbers, not just counts: for enter the UI press must fall on the very
        // frame the control was down, and for the other keys the list must stay empty.
        Assert.Equal(uiKey ? down : [], pressed);
    }

    [Fact]
    public void A_submitted_field_sees_enter_after_what_was_typed()
    {
        var fixture = new Fixture();
        var submitted = new List<string>();
        fixture.Field.Submitted.AddListener(submitted.Add);

        // The script's end quits the world, so the closing wait leaves frames in which the field
        // can react to enter.
        var runner = fixture.Run("type \"Name Field\" \"fps\"\nkey enter\nwait-frames 2");

        Assert.Null(runner.Failure);
        Assert.Equal(["fps"], submitted);
    }

    [Fact]
    public void Log_waits_match_lines_written_after_the_previous_match_in_order_and_never_the_scripts_own()
    {
        var fixture = new Fixture();
        var frame = 0;

        var runner = fixture.Run(
            """
            wait-log "Saved step 1"
            wait-log "Saved step 2"
            wait-log "Saved step 1" timeout=0.5
            """,
            everyFrame: () =>
            {
                if (++frame == 5)
                    fixture.Log.Info("Saved step 2");
                if (frame == 10)
                    fixture.Log.Info("Saved step 1");
                if (frame == 15)
                    fixture.Log.Info("Saved step 2");
            });

        Assert.NotNull(runner.Failure);
        Assert.StartsWith("UI script step failed: line 3: wait-log \"Saved step 1\": timed out after 0.5 s", runner.Failure, StringComparison.Ordinal);
        Assert.Contains("UI script step done: line 2: wait-log \"Saved step 2\"", fixture.Lines);
    }

    [Fact]
    public void A_key_the_UI_does_not_know_fails_without_the_games_controls()
    {
        var test = new TestWorld();
        var log = new EngineLog(new MemoryLogSink());

        // No input controls are passed here. The backquote key has no UI key press to fall back
        // on, so the step has nowhere to send it and fails.
        var runner = UiScriptRunner.Attach(test.World, UiScriptParser.Parse("key backquote", "t.txt"), log);
        test.Step(3);

        Assert.Contains("input controls are not reachable", runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screenshot_without_a_window_fails_at_once()
    {
        var fixture = new Fixture();

        // Three frames are enough only because the step fails without waiting for a timeout.
        var runner = fixture.Run("screenshot shot.png", frames: 3);

        Assert.Contains("needs a window", runner.Failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// The keyboard control must read as down on exactly the given number of frames, while the UI's
    /// KeysPressed list stays empty for these keys throughout.
    /// </summary>
    [Theory]
    [InlineData("w", 1)]
    [InlineData("w", 12)]
    [InlineData("space", 4)]
    public void A_held_key_is_down_for_exactly_its_frames_and_one_press(string key, int frames)
    {
        var fixture = new Fixture();
        var down = 0;
        var presses = 0;

        // The waits on both sides give the probe frames before and after the hold, so a key that
        // went down early or stayed down too long would raise the count above the expected one.
        var runner = fixture.Run($"wait-frames 2\nhold {key} {frames}\nwait-frames 3", everyFrame: () =>
        {
            if (fixture.Controls.Read("<Keyboard>/" + key) > 0.5f)
                down++;
            presses += fixture.Test.World.Input.KeysPressed.Count;
        });

        Assert.Null(runner.Failure);
        Assert.True(runner.Finished);
        Assert.Equal(frames, down);
        Assert.Equal(0, presses);
    }

    // Keys joined by '+' (a diagonal walk) are all down together for the hold's frames.
    [Fact]
    public void Keys_joined_in_a_hold_are_down_together_for_its_frames()
    {
        var fixture = new Fixture();
        var both = 0;
        var either = 0;

        var runner = fixture.Run("hold w+d 5\nwait-frames 3", everyFrame: () =>
        {
            var w = fixture.Controls.Read("<Keyboard>/w") > 0.5f;
            var d = fixture.Controls.Read("<Keyboard>/d") > 0.5f;
            // Counting frames with both keys and frames with at least one shows they move
            // together: if one key were a frame late, either would exceed both.
            both += w && d ? 1 : 0;
            either += w || d ? 1 : 0;
        });

        Assert.Null(runner.Failure);
        Assert.Equal(5, both);
        Assert.Equal(5, either);
    }

    // A shot while aiming: the key goes down on the hold's last frame only, with the button still held.
    [Fact]
    public void A_mouse_hold_with_a_key_presses_the_key_on_its_last_held_frame()
    {
        var fixture = new Fixture();
        var frames = new List<(bool Button, bool Key)>();

        var runner = fixture.Run("mouse-hold 0.5 0.2 4 f\nwait-frames 3", everyFrame: () =>
            frames.Add((fixture.Controls.Read("<Mouse>/leftButton") > 0.5f, fixture.Controls.Read("<Keyboard>/f") > 0.5f)));

        Assert.Null(runner.Failure);
        Assert.Equal(4, frames.Count(f => f.Button));
        // Holds two facts at once: the key is down on a single frame, and the button is still down
        // on it.
        Assert.Equal([(true, true)], frames.Where(f => f.Key));
        // The first key frame must also be the last button frame, so of four held frames the key
        // falls on the fourth.
        Assert.Equal(frames.FindLastIndex(f => f.Button), frames.FindIndex(f => f.Key));
    }

    // On a loaded machine frames come slower while a match still ticks by time: a hold lasts its frames' time
    // at 60 a second, so a walk goes as far at 20 frames a second as at 60, and a shot's key still goes down once.
    [Theory]
    [InlineData("hold w 12", "<Keyboard>/w", 4)]
    [InlineData("hold w 13", "<Keyboard>/w", 5)]
    [InlineData("mouse-hold 0.5 0.2 12 f", "<Keyboard>/f", 1)]
    [InlineData("mouse-hold 0.5 0.2 12", "<Mouse>/leftButton", 4)]
    public void A_hold_lasts_its_frames_time_when_frames_come_slower(string step, string control, int framesDown)
    {
        var fixture = new Fixture();
        // Set before Run so that the first frame is already slow. Twelve frames at 60 a second are
        // 0.2 s, which is four frames of 0.05 s; thirteen are about 0.217 s, which rounds up to
        // five.
        fixture.Test.Clock.FrameSeconds = 1f / 20f;
        var down = 0;

        // The probe reads whichever control the row names, so the same count covers a walk key,
        // the mouse button and the single frame of a shot's key.
        var runner = fixture.Run(step + "\nwait-frames 3", frames: 40, everyFrame: () => down += fixture.Controls.Read(control) > 0.5f ? 1 : 0);

        Assert.Null(runner.Failure);
        Assert.True(runner.Finished);
        Assert.Equal(framesDown, down);
    }

    // In a match a hold lasts the ticks its frames stand for: when a frame runs three ticks to catch up, a
    // twelve-frame walk is down for four frames, so the match reads twelve ticks of it.
    [Theory]
    [InlineData(1, 12)]
    [InlineData(3, 4)]
    public void In_a_match_a_hold_lasts_its_frames_in_match_ticks(int ticksPerFrame, int framesDown)
    {
        var fixture = new Fixture();
        var tick = 0;
        var down = 0;
        var runner = UiScriptRunner.Attach(fixture.Test.World, UiScriptParser.Parse("hold w 12\nwait-frames 3", "t.txt"), fixture.Log, fixture.Controls, fixture.Terms);
        // The pair is the current tick and the ticks per second. The lambda captures the variable,
        // so the runner reads the advanced tick on each call.
        runner.MatchClock = () => (tick, 60);

        for (var i = 0; i < 40 && !runner.Finished; i++)
        {
            fixture.Test.Step();
            // The tick moves after the step, so the runner sees 0, 3, 6 and 9 while the key is
            // down and releases it at 12: four frames at three ticks each.
            tick += ticksPerFrame;
            down += fixture.Controls.Read("<Keyboard>/w") > 0.5f ? 1 : 0;
        }

        Assert.Null(runner.Failure);
        Assert.Equal(framesDown, down);
    }

    // In a match the runner holds the match to a tick a frame for exactly as long as each hold lasts, so that a slow
    // frame cannot walk further than the hold's ticks; outside a match it asks for nothing.
    [Theory]
    [InlineData("hold w 12\nwait-frames 3", true, "paced 12, free")]
    [InlineData("mouse-hold 0.5 0.2 6 f\nwait-frames 3", true, "paced 6, free")]
    [InlineData("hold w 4\nhold a 4\nwait-frames 3", true, "paced 4, free, paced 4, free")]
    [InlineData("hold w 12\nwait-frames 3", false, "")]
    public void In_a_match_each_hold_paces_the_match_for_its_ticks(string script, bool inMatch, string expected)
    {
        var fixture = new Fixture();
        var tick = 0;
        var paced = false;
        var heard = new List<string>();
        var since = 0;
        var runner = UiScriptRunner.Attach(fixture.Test.World, UiScriptParser.Parse(script, "t.txt"), fixture.Log, fixture.Controls, fixture.Terms);
        if (inMatch)
            runner.MatchClock = () => (tick, 60);
        // Records each change of pace. When pacing ends it notes the ticks since the last change,
        // so one hold adds "paced" and then, for example, "12, free".
        runner.PaceMatch = on =>
        {
            heard.Add(on ? "paced" : $"{tick - since}, free");
            since = tick;
            paced = on;
        };

        for (var i = 0; i < 60 && !runner.Finished; i++)
        {
            fixture.Test.Step();
            // An unpaced match runs three ticks a frame and a paced one runs one. Pacing that was
            // requested late or dropped early would therefore change the frames a hold takes or
            // the ticks recorded for it.
            tick += paced ? 1 : 3;
        }

        Assert.Null(runner.Failure);
        // The join gives "paced, 12, free", and the replacement turns that into "paced 12, free".
        // Back-to-back holds must show a release between them, and a script run without a match
        // clock must leave the list empty.
        Assert.Equal(expected, string.Join(", ", heard).Replace("paced, ", "paced ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mouse_hold_presses_the_pointer_and_the_mouse_controls_at_the_point_for_its_frames()
    {
        var fixture = new Fixture();
        var held = new List<Vector2>();
        var size = fixture.Test.World.ScreenSize;

        // The point is given as fractions of the screen, so 0.25 0.75 must read as those shares of
        // ScreenSize on each held frame.
        var runner = fixture.Run("mouse-hold 0.25 0.75 6\nwait-frames 2", everyFrame: () =>
        {
            if (fixture.Controls.Read("<Mouse>/leftButton") > 0.5f)
                held.Add(fixture.Controls.ReadVector("<Mouse>/position"));
        });

        Assert.Null(runner.Failure);
        Assert.Equal(6, held.Count);
        Assert.All(held, p => Assert.Equal(new Vector2(0.25f, 0.75f) * size, p));
        // Once the hold is over, the UI pointer must be released too, or later steps would start
        // with it pressed.
        Assert.False(fixture.Test.World.Input.Pointers[0].Pressed);
    }

    /// <summary>
    /// Welcome is plain text and passes. Welcome_Title is a key whose English text differs, so
    /// showing it means the label was not translated. Play is also a key, but its translation is
    /// the same word, so it passes.
    /// </summary>
    [Theory]
    [InlineData("Welcome", null)]
    [InlineData("Welcome_Title", "Window/Title shows 'Welcome_Title'")]
    [InlineData("Play", null)]
    public void Expect_translated_fails_naming_a_label_that_shows_a_terms_key(string shown, string? failure)
    {
        var fixture = new Fixture();
        fixture.Title.Text = shown;

        var runner = fixture.Run("expect-translated Window timeout=0.5");

        if (failure is null)
            Assert.Null(runner.Failure);
        else
            Assert.Contains(failure, runner.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Expect_translated_passes_once_the_language_changes_and_the_label_follows()
    {
        var fixture = new Fixture();
        fixture.Title.Text = "Welcome_Title";
        var frame = 0;

        // The label shows the bare key until the probe writes the translated term at frame 10. The
        // step must keep looking until its timeout and not fail on the first untranslated label.
        var runner = fixture.Run("expect-translated Window timeout=5", everyFrame: () =>
        {
            if (++frame == 10)
                fixture.Title.Text = fixture.Terms.Get("Welcome_Title");
        });

        Assert.Null(runner.Failure);
        Assert.True(runner.Finished);
    }
}
