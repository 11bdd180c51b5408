/*
 * Build creates the canvas, the view and its closed panel, and must be the way a view is made,
 * since the other methods rely on the fields it fills. Update turns a key press into Toggle and,
 * while the panel is open, calls Refresh to copy the console's recent output and suggestions into
 * the labels. A submitted line goes through Run to DeveloperConsole.Execute, whose answers are
 * then read back from the console's output.
 */
using System.Numerics;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.DebugConsole;

/// <summary>
/// The console on screen: a panel over the top of the window with the recent output, the suggestions
/// for what is typed and a command line. The backquote key (or <see cref="Toggle"/>) opens and closes it;
/// Enter runs the line.
/// </summary>
public sealed class DeveloperConsoleView : Behaviour
{
    public const string ToggleControl = "<Keyboard>/backquote";
    public const int ShownLines = 12;

    private const float LineHeight = 20f;

    private DeveloperConsole _console = null!;
    private InputControls? _controls;
    private SceneObject _panel = null!;
    private Label _output = null!;
    private Label _suggestions = null!;
    private InputField _field = null!;
    private bool _toggleHeld;

    public bool IsOpen => _panel.ActiveSelf;

    /// <summary>Builds the view on its own canvas above everything else; it starts closed.</summary>
    public static DeveloperConsoleView Build(EngineWorld world, DeveloperConsole console, InputControls? controls = null)
    {
        var root = world.CreateUIObject("Developer Console");
        root.AddComponent<Canvas>().SortOrder = short.MaxValue;
        world.Scenes.KeepAcrossLoads(root);
        var view = root.AddComponent(new DeveloperConsoleView { _console = console, _controls = controls });
        view.BuildPanel(world, root);
        return view;
    }

    public void Toggle()
    {
        // The panel's active state decides what is open; the console's IsOpen is only set to
        // match. Selecting the field lets typing start at once, and closing clears the selection.
        var open = !IsOpen;
        _panel.SetActive(open);
        _console.IsOpen = open;
        World.Pointer.Selected = open ? _field : null;
        Refresh();
    }

    protected override void Update()
    {
        if (_controls is not null)
        {
            // Comparing with the last frame's state makes a held key toggle once, on the frame it
            // goes down. Without controls, only a call to Toggle opens the console.
            var held = _controls.Read(ToggleControl) >= 0.5f;
            if (held && !_toggleHeld)
                Toggle();
            _toggleHeld = held;
        }
        if (IsOpen)
            Refresh();
    }

    private void BuildPanel(EngineWorld world, SceneObject root)
    {
        _panel = world.CreateUIObject("Panel", root.Transform);
        var panelRect = _panel.RectTransform!;
        panelRect.AnchorMin = new Vector2(0f, 1f);
        panelRect.AnchorMax = Vector2.One;
        panelRect.Pivot = new Vector2(0.5f, 1f);
        // Anchored to the top edge at full width, the panel is (12 + 3) × 20 = 300 units high.
        // Twelve output rows, one of suggestions and the command line end at 8 + 14 × 20 = 288,
        // which leaves a margin below.
        panelRect.SizeDelta = new Vector2(0f, (ShownLines + 3) * LineHeight);
        _panel.AddComponent<Image>().Color = new Color(10, 12, 16, 220);

        _output = Text(world, "Output", 8f, 8f, ShownLines * LineHeight, new Color(220, 220, 220));
        _suggestions = Text(world, "Suggestions", 8f, 8f + (ShownLines * LineHeight), LineHeight, new Color(140, 180, 255));
        var line = Text(world, "Line", 8f, 8f + ((ShownLines + 1) * LineHeight), LineHeight, Color.White);
        // A click on the command line gives it the keys back after a click elsewhere took them.
        line.RaycastTarget = true;
        _field = line.Owner.AddComponent(new InputField { TextComponent = line });
        _field.Submitted.AddListener(Run);
        _panel.SetActive(false);
    }

    private Label Text(EngineWorld world, string name, float x, float y, float height, Color color)
    {
        var rect = world.CreateUIObject(name, _panel.Transform).RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0f, 1f);
        // The rect stretches with the panel, so its width is given as a difference: an x of 8
        // takes off 16, 8 at each side. A positive y moves down from the top.
        rect.SizeDelta = new Vector2(-2f * x, height);
        rect.AnchoredPosition = new Vector2(x, -y);
        var label = rect.Owner.AddComponent<Label>();
        label.FontSize = 16f;
        label.Color = color;
        label.RichTextEnabled = false;
        return label;
    }

    private void Run(string line)
    {
        _console.Execute(line);
        _field.Text = "";
        // The command may itself have closed the console, so the field is selected again only if
        // the panel is still open.
        if (IsOpen)
            World.Pointer.Selected = _field;
        Refresh();
    }

    private void Refresh()
    {
        var output = _console.Output;
        // Keeps the newest lines: with 15 in the log the first 3 are skipped, and with 12 or fewer
        // none are.
        _output.Text = string.Join("\n", output.Skip(Math.Max(0, output.Count - ShownLines)));
        _suggestions.Text = string.Join("  ", _console.Suggest(_field.Text).Take(8));
    }
}
