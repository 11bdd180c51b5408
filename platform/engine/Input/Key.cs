namespace Tolvaran.Engine.Input;

/// <summary>Keys the UI reacts to by itself (text editing and submitting).</summary>
public enum Key
{
    Backspace,
    Enter,
    Escape,
}
