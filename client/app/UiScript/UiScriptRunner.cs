using System.Globalization;
using System.Numerics;
using Tolvaran.Engine;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.App.UiScript;

/// <summary>
/// Plays a UI script through the world's input, the way a player's pointer and keys reach it: each frame,
/// before the pointer is processed, the current step looks at the scenes and widgets and decides the
/// pointer and the typed text of that frame. Every step is logged; a step that waits past its timeout
/// fails the script, which then asks the game to quit and names the step.
/// </summary>
public sealed class UiScriptRunner
{
    private readonly EngineWorld _world;
    private readonly IReadOnlyList<UiScriptStep> _steps;
    private readonly EngineLog _log;
    private readonly InputControls? _controls;
    private readonly Translator? _terms;
    private readonly ScriptLogLines _lines = new();
    private int _index = -1;
    private double _stepStarted;
    private int _phase;
    private int _framesLeft;
    private double _now;
    private double _holdStarted;
    private (int Tick, int Rate)? _holdStartTick;

    // A hold lasts its frames at this rate in the game's own time, not in drawn frames: on a loaded machine
    // frames come slower while the match still ticks by time, so counting frames would walk too far.
    private const double HoldFrameRate = 60.0;
    private PointerState? _pointer;
    private string _typed = "";
    private Key? _key;
    private int _logRead;

    private UiScriptRunner(EngineWorld world, IReadOnlyList<UiScriptStep> steps, EngineLog log, InputControls? controls, Translator? terms)
    {
        _world = world;
        _steps = steps;
        _log = log;
        _controls = controls;
        _terms = terms;
    }

    /// <summary>
    /// The running match's tick and ticks a second, or null outside a match. While a match runs, a hold lasts
    /// the match ticks its frames stand for at 60 a second, so the match reads the same held input however the
    /// machine's load spaces its frames and ticks.
    /// </summary>
    public Func<(int Tick, int Rate)?>? MatchClock { get; set; }

    /// <summary>
    /// Holds the running match to at most one tick a frame while a key or the mouse is held in it (true), and lets
    /// it run free again after (false): the game sets it for a match with no peers, so that a hold's ticks follow
    /// its frames exactly even when a slow frame would run several ticks at once.
    /// </summary>
    public Action<bool>? PaceMatch { get; set; }

    /// <summary>True once every step is done.</summary>
    public bool Finished { get; private set; }

    /// <summary>The step that failed and why, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Plays the steps on the world from its next frame; the world's input goes through the script from then on.</summary>
    /// <remarks>
    /// <paramref name="controls"/> are the input controls the game's key bindings read: a "key" step holds its
    /// key there for a frame; without them only the keys the UI reacts to by itself can be pressed.
    /// <paramref name="terms"/> are the game's localisation terms, which an "expect-translated" step looks for.
    /// </remarks>
    public static UiScriptRunner Attach(EngineWorld world, IReadOnlyList<UiScriptStep> steps, EngineLog log, InputControls? controls = null, Translator? terms = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(steps);
        ArgumentNullException.ThrowIfNull(log);
        var runner = new UiScriptRunner(world, steps, log, controls, terms);
        log.AddSink(runner._lines);
        world.InputOverride = runner.Play;
        return runner;
    }

    private InputSnapshot Play(InputSnapshot real)
    {
        _typed = "";
        _key = null;
        if (!Finished && Failure is null)
            Advance(_world.Time.UnscaledTime);
        if (_pointer is null && _typed.Length == 0 && _key is null)
            return real;
        // The script's pointer stands in for the mouse, so that a hand on the real one does not disturb a run.
        return real with
        {
            Pointers = _pointer is { } scripted ? [scripted] : real.Pointers,
            TypedText = _typed.Length > 0 ? _typed : real.TypedText,
            KeysPressed = _key is { } key ? [.. real.KeysPressed, key] : real.KeysPressed,
        };
    }

    private void Advance(double now)
    {
        _now = now;
        if (_index < 0)
            Begin(0, now);
        while (_index < _steps.Count)
        {
            var step = _steps[_index];
            if (!Run(step))
            {
                if (Failure is null && step.Kind is not (UiScriptStepKind.WaitFrames or UiScriptStepKind.Hold or UiScriptStepKind.MouseHold) && now - _stepStarted > step.TimeoutSeconds)
                    Fail(step, $"timed out after {step.TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s: {Waiting(step)}");
                return;
            }
            _log.Info("UI script step done: {0}", step.Describe());
            Begin(_index + 1, now);
            // A step that moved the pointer, typed or let a key go needs this frame for it; the next begins on the next frame.
            if (step.Kind is UiScriptStepKind.Press or UiScriptStepKind.Type or UiScriptStepKind.Key or UiScriptStepKind.Hold or UiScriptStepKind.MouseHold)
                return;
        }
    }

    private void Begin(int index, double now)
    {
        _index = index;
        _stepStarted = now;
        _phase = 0;
        if (index >= _steps.Count)
        {
            Finished = true;
            _log.Info("UI script finished: {0} steps.", _steps.Count);
            _world.Quit();
            return;
        }
        var step = _steps[index];
        _framesLeft = step.Frames;
        _log.Info("UI script step: {0}", step.Describe());
    }

    // True when the step is done; a step that acts does so over several frames (press, release, type).
    private bool Run(UiScriptStep step) => step.Kind switch
    {
        UiScriptStepKind.WaitScene => _world.Scenes.ActiveScene?.Name == step.Target,
        UiScriptStepKind.WaitWidget => WidgetPath.Find(_world, step.Target) is not null,
        UiScriptStepKind.Press => Click(step, typeAfter: null),
        UiScriptStepKind.Type => Click(step, step.Text),
        UiScriptStepKind.WaitFrames => --_framesLeft < 0,
        UiScriptStepKind.Screenshot => Screenshot(step),
        UiScriptStepKind.ExpectText => ShowsText(step),
        UiScriptStepKind.Key => PressKey(step),
        UiScriptStepKind.WaitLog => LogHolds(step),
        UiScriptStepKind.Hold => HoldKey(step),
        UiScriptStepKind.MouseHold => HoldMouse(step),
        UiScriptStepKind.ExpectTranslated => Untranslated(step) is [],
        _ => throw new ArgumentOutOfRangeException(nameof(step), step.Kind, "Unknown UI script step."),
    };

    private bool Click(UiScriptStep step, string? typeAfter)
    {
        switch (_phase)
        {
            case 0:
                if (PressPoint(step.Target) is not { } point)
                    return false;
                _pointer = new PointerState(0, point, true);
                _phase = 1;
                return false;
            case 1:
                _pointer = _pointer!.Value with { Pressed = false };
                _phase = 2;
                return typeAfter is null;
            default:
                _typed = typeAfter ?? "";
                return true;
        }
    }

    // The widget's middle, once it is shown, can be pressed and nothing covers it there.
    private Vector2? PressPoint(string path)
    {
        if (WidgetPath.Find(_world, path) is not { RectTransform: { } rect } widget)
            return null;
        if (widget.GetComponent<Selectable>() is { IsInteractable: false })
            return null;
        var centre = rect.ScreenRect.Center;
        var hit = _world.Pointer.HitTest(centre);
        if (hit is null || (hit.Transform != widget.Transform && !hit.Transform.IsDescendantOf(widget.Transform)))
            return null;
        return centre;
    }

    // Down for one frame, as the key's control and, for the keys the UI edits and submits with, as a key press; up on the next.
    private bool PressKey(UiScriptStep step)
    {
        var control = "<Keyboard>/" + step.Target;
        if (_phase == 1)
        {
            _controls?.SetOverride(control, null);
            return true;
        }
        _key = UiKey(step.Target);
        if (_controls is null && _key is null)
        {
            Fail(step, "the game's input controls are not reachable, and it is not a key the UI reacts to by itself");
            return false;
        }
        _controls?.SetOverride(control, 1f);
        _phase = 1;
        return false;
    }

    // Down from the first frame to the last of the step's frames, up on the frame after; the UI sees one press.
    // Keys joined by '+' are held together.
    private bool HoldKey(UiScriptStep step)
    {
        if (_controls is null)
        {
            Fail(step, "the game's input controls are not reachable, so no key can be held");
            return false;
        }
        var keys = step.Target.Split('+');
        if (_phase == 0)
            StartHold();
        if (HoldIsOver(step))
        {
            foreach (var key in keys)
                _controls.SetOverride("<Keyboard>/" + key, null);
            EndHold();
            return true;
        }
        if (_phase == 0)
        {
            _key = UiKey(keys[0]);
            _phase = 1;
        }
        foreach (var key in keys)
            _controls.SetOverride("<Keyboard>/" + key, 1f);
        return false;
    }

    // The pointer and the mouse's own controls (what aiming reads) both hold at the point, then let go;
    // the step's key, if it names one, goes down on the last held frame (a shot while aiming) and up with the button.
    private bool HoldMouse(UiScriptStep step)
    {
        var point = step.Point * _world.ScreenSize;
        var key = step.Target.Length > 0 ? "<Keyboard>/" + step.Target : null;
        if (_phase == 0)
        {
            StartHold();
            _phase = 1;
        }
        // The key goes down on the last held frame: the one after which the hold is over, or, when a slow frame
        // jumped past the end before it went down, one frame more.
        if (HoldIsOver(step) && (key is null || _phase == 2))
        {
            _pointer = new PointerState(0, point, false);
            _controls?.SetOverride("<Mouse>/leftButton", null);
            _controls?.SetOverrideVector("<Mouse>/position", null);
            if (key is not null)
                _controls?.SetOverride(key, null);
            EndHold();
            return true;
        }
        _pointer = new PointerState(0, point, true);
        _controls?.SetOverride("<Mouse>/leftButton", 1f);
        _controls?.SetOverrideVector("<Mouse>/position", point);
        if (key is not null && (HoldIsOver(step) || HoldEndsNext(step)))
        {
            _controls?.SetOverride(key, 1f);
            _phase = 2;
        }
        return false;
    }

    private void StartHold()
    {
        _holdStarted = _now;
        _holdStartTick = MatchClock?.Invoke();
        if (_holdStartTick is not null)
            PaceMatch?.Invoke(true);
    }

    private void EndHold()
    {
        if (_holdStartTick is not null)
            PaceMatch?.Invoke(false);
    }

    private double HoldEnd(UiScriptStep step) => _holdStarted + (step.Frames / HoldFrameRate);

    private static int TicksFor(UiScriptStep step, int rate) => (int)Math.Ceiling(step.Frames * rate / HoldFrameRate);

    // Ticks of the match the hold began in, or null when it began outside a match or that match is gone.
    private int? TicksHeld() => _holdStartTick is { } start && MatchClock?.Invoke() is { } clock && clock.Tick >= start.Tick ? clock.Tick - start.Tick : null;

    private bool HoldIsOver(UiScriptStep step) => _holdStartTick is { } start
        ? TicksHeld() is not { } held || held >= TicksFor(step, start.Rate)
        : _now >= HoldEnd(step);

    private bool HoldEndsNext(UiScriptStep step) => _holdStartTick is { } start
        ? TicksHeld() is { } held && held + 1 >= TicksFor(step, start.Rate)
        : _now + _world.Time.UnscaledDeltaTime >= HoldEnd(step);

    // The shown labels at or under the widget whose text is a term's key rather than its text in the current language.
    private List<string> Untranslated(UiScriptStep step)
    {
        if (_terms is null)
        {
            Fail(step, "the game's localisation terms are not reachable");
            return [];
        }
        if (WidgetPath.Find(_world, step.Target) is not { } widget)
            return ["(no shown widget has that path)"];
        return TermKeysShown.Under(widget, _terms);
    }

    private static Key? UiKey(string name) => name.ToLowerInvariant() switch
    {
        "enter" => Key.Enter,
        "escape" => Key.Escape,
        "backspace" => Key.Backspace,
        "delete" => Key.Delete,
        "leftarrow" => Key.Left,
        "rightarrow" => Key.Right,
        "home" => Key.Home,
        "end" => Key.End,
        _ => null,
    };

    private bool LogHolds(UiScriptStep step)
    {
        var found = _lines.Find(step.Target, _logRead);
        if (found < 0)
            return false;
        _logRead = found + 1;
        return true;
    }

    private bool Screenshot(UiScriptStep step)
    {
        if (_phase == 1)
            return true;
        if (_world.Backend is HeadlessBackend)
        {
            Fail(step, "a screenshot needs a window, and the game runs --headless");
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(step.Target));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _world.CaptureNextFrame(step.Target);
        _phase = 1;
        return false;
    }

    private bool ShowsText(UiScriptStep step) =>
        WidgetPath.Find(_world, step.Target) is { } widget
        && widget.GetComponentsInChildren<Label>().Exists(l => l.Text == step.Text);

    private string Waiting(UiScriptStep step) => step.Kind switch
    {
        UiScriptStepKind.WaitScene => $"the active scene is '{_world.Scenes.ActiveScene?.Name}'",
        UiScriptStepKind.WaitLog => $"no log line after the last one matched holds it ({(_lines.Count - _logRead).ToString(CultureInfo.InvariantCulture)} lines looked at)",
        UiScriptStepKind.ExpectText when WidgetPath.Find(_world, step.Target) is { } widget =>
            $"it shows '{string.Join("' '", widget.GetComponentsInChildren<Label>().Select(l => l.Text))}'",
        UiScriptStepKind.ExpectTranslated => string.Join("; ", Untranslated(step)),
        UiScriptStepKind.Press or UiScriptStepKind.Type when WidgetPath.Find(_world, step.Target) is { } widget => CannotPress(widget),
        _ => "no shown widget has that path",
    };

    private string CannotPress(SceneObject widget)
    {
        if (widget.GetComponent<Selectable>() is { IsInteractable: false })
            return "the widget is shown but not interactable";
        if (widget.RectTransform is { } rect && _world.Pointer.HitTest(rect.ScreenRect.Center) is { } hit && hit.Transform != widget.Transform && !hit.Transform.IsDescendantOf(widget.Transform))
            return $"the widget is shown but '{PathOf(hit.Transform)}' covers its middle";
        return "the widget is shown but cannot be pressed";
    }

    private static string PathOf(Transform node) => node.Parent is { } parent ? PathOf(parent) + "/" + node.Owner.Name : node.Owner.Name;

    private void Fail(UiScriptStep step, string why)
    {
        Failure = $"UI script step failed: {step.Describe()}: {why}.";
        _log.Error(Failure);
        _pointer = null;
        _world.Quit();
    }
}
