using System.Numerics;
using System.Text;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// A one-line text box: a click focuses it with the caret at the end; while focused, typed and pasted
/// text goes in at the caret, backspace and delete remove the character before and after it, the
/// arrows, Home and End move it, and Enter submits and unfocuses. The placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float CaretWidth = 2f;

    private readonly StringBuilder _edit = new();
    private string _text = "";
    private int _caret;
    private bool _wasFocused;
    private RectTransform? _caretRect;
    private Image? _caretImage;
    private (string Text, int Caret, float Size) _caretPlacedFor;

    public UIEvent<string> ValueChanged { get; } = new();

    public UIEvent<string> Submitted { get; } = new();

    public Label? TextComponent { get; set; }

    public Label? Placeholder { get; set; }

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Characters are shown as '*' (the stored text stays as typed).</summary>
    public bool IsPassword { get; set; }

    public Color CaretColor { get; set; } = new(30, 30, 40);

    public bool IsFocused => World.Pointer.Selected == this && IsInteractable;

    /// <summary>Where typing goes in: the number of characters before the caret.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>Setting the text from code puts the caret at its end.</summary>
    public string Text
    {
        get => _text;
        set
        {
            if (SetText(value ?? ""))
                _caret = _text.Length;
        }
    }

    // Focus comes with the press; taking the click keeps it from reaching a button behind the field.
    public void OnPointerClick(PointerEvent pointer)
    {
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        var focused = IsFocused;
        if (focused && !_wasFocused)
            _caret = _text.Length;
        _wasFocused = focused;
        if (focused)
            Edit(World.Input);
        ShowCaret(IsFocused);
    }

    private void Edit(InputSnapshot input)
    {
        if (input.TypedText.Length > 0)
            Insert(input.TypedText);
        foreach (var key in input.KeysPressed)
        {
            switch (key)
            {
                case Key.Backspace when _caret > 0:
                    _caret--;
                    SetText(_text.Remove(_caret, 1));
                    break;
                case Key.Delete when _caret < _text.Length:
                    SetText(_text.Remove(_caret, 1));
                    break;
                case Key.Left:
                    CaretPosition = _caret - 1;
                    break;
                case Key.Right:
                    CaretPosition = _caret + 1;
                    break;
                case Key.Home:
                    _caret = 0;
                    break;
                case Key.End:
                    _caret = _text.Length;
                    break;
                case Key.Paste:
                    Insert(World.Desktop.GetClipboardText());
                    break;
                case Key.Enter:
                    World.Pointer.Selected = null;
                    ShowCaret(false);
                    Submitted.Invoke(_text);
                    return;
            }
        }
    }

    // One line: line breaks and tabs become spaces, other control characters are dropped, and what
    // would pass the character limit is cut from the insertion, never from the text already there.
    private void Insert(string typed)
    {
        _edit.Clear();
        foreach (var c in typed)
        {
            if (c is '\n' or '\t')
                _edit.Append(' ');
            else if (!char.IsControl(c))
                _edit.Append(c);
        }
        if (LimitRoom() is { } room && _edit.Length > room)
            _edit.Length = room;
        if (_edit.Length == 0)
            return;
        var inserted = _edit.ToString();
        SetText(_text.Insert(_caret, inserted));
        _caret += inserted.Length;
    }

    private int? LimitRoom() => CharacterLimit > 0 ? Math.Max(0, CharacterLimit - _text.Length) : null;

    private bool SetText(string value)
    {
        var limited = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
        if (limited == _text)
            return false;
        _text = limited;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        ValueChanged.Invoke(_text);
        return true;
    }

    private string Shown => IsPassword ? new string('*', _text.Length) : _text;

    // What the player typed is shown as typed: markup in it is text, not formatting.
    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichTextEnabled = false;
            TextComponent.Text = Shown;
        }
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0;
    }

    // A thin bar inside the text's rect, after the characters before the caret.
    private void ShowCaret(bool visible)
    {
        if (TextComponent is null || !IsAlive(TextComponent))
            return;
        if (_caretRect is null || !IsAlive(_caretRect.Owner))
        {
            if (!visible)
                return;
            var caret = World.CreateUIObject("Caret", TextComponent.Transform);
            _caretRect = caret.RectTransform!;
            _caretImage = caret.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        _caretRect.Owner.SetActive(visible);
        _caretImage!.Color = CaretColor;
        var placing = (TextComponent.Text, _caret, TextComponent.ResolvedFontSize);
        if (!visible || placing == _caretPlacedFor)
            return;
        _caretPlacedFor = placing;
        var shown = TextComponent.Text;
        var x = TextComponent.TextOffset(World.Backend, shown, shown[..Math.Min(_caret, shown.Length)]);
        _caretRect.PlaceAt(new Vector2(0, 0.5f), new Vector2(CaretWidth, placing.Item3 * 1.2f), new Vector2(x, 0));
    }
}
