namespace Tolvaran.Engine.UI;

/// <summary>Which of the UI's two fonts a text uses.</summary>
public enum TextFont
{
    Primary,
    Secondary,
}
