namespace Tolvaran.Engine.Input;

/// <summary>Keys the UI reacts to by itself (text editing and submitting).</summary>
public enum Key
{
    Backspace,
    Enter,
    Escape,
    Delete,
    Left,
    Right,
    Home,
    End,

    /// <summary>The paste shortcut (Ctrl+V, or Shift+Insert), reported as one key.</summary>
    Paste,
}
