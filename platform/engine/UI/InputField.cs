using Tolvaran.Engine.Input;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A one-line text box: a click focuses it, typed characters and backspace edit it while focused,
/// Enter submits and unfocuses. The placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    public UIEvent<string> ValueChanged { get; } = new();

    public UIEvent<string> Submitted { get; } = new();

    public Label? TextComponent { get; set; }

    public Label? Placeholder { get; set; }

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Characters are shown as '*' (the stored text stays as typed).</summary>
    public bool IsPassword { get; set; }

    public bool IsFocused => World.Pointer.Selected == this && IsInteractable;

    public string Text
    {
        get => _text;
        set
        {
            var limited = Limit(value ?? "");
            if (limited == _text)
                return;
            _text = limited;
            Refresh();
            ValueChanged.Invoke(_text);
        }
    }

    // Focus comes with the press; taking the click keeps it from reaching a button behind the field.
    public void OnPointerClick(PointerEvent pointer)
    {
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (!IsFocused)
            return;
        var input = World.Backend.Input;
        var edited = _text;
        foreach (var c in input.TypedText)
        {
            if (!char.IsControl(c))
                edited += c;
        }
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Backspace && edited.Length > 0)
                edited = edited[..^1];
        }
        Text = edited;
        if (input.KeysPressed.Contains(Key.Enter))
        {
            World.Pointer.Selected = null;
            Submitted.Invoke(_text);
        }
    }

    private string Limit(string value) => CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    private void Refresh()
    {
        if (TextComponent is not null)
            TextComponent.Text = IsPassword ? new string('*', _text.Length) : _text;
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0;
    }
}
