namespace Tolvaran.App.UiScript;

/// <summary>What one step of a UI script does.</summary>
public enum UiScriptStepKind
{
    /// <summary>Waits until the active scene has the given name.</summary>
    WaitScene,

    /// <summary>Waits until the widget at the path is shown.</summary>
    WaitWidget,

    /// <summary>Waits until the widget at the path can be pressed, then clicks it.</summary>
    Press,

    /// <summary>Waits until the field at the path can be pressed, clicks it and types the text.</summary>
    Type,

    /// <summary>Lets the given number of frames pass.</summary>
    WaitFrames,

    /// <summary>Saves the next drawn frame as a PNG file.</summary>
    Screenshot,

    /// <summary>Waits until the label at the path (or a label under it) shows exactly the text.</summary>
    ExpectText,

    /// <summary>Presses a keyboard key for one frame and releases it on the next.</summary>
    Key,

    /// <summary>Waits until a line of the game's log, written after the line the previous such step matched, holds the text.</summary>
    WaitLog,

    /// <summary>Holds a keyboard key down for the given number of frames, then lets it go.</summary>
    Hold,

    /// <summary>Holds the left mouse button at a point (fractions of the screen) for the given number of frames, then lets it go.</summary>
    MouseHold,

    /// <summary>Waits until no label at or under the widget shows a term key of the localisation table instead of its text.</summary>
    ExpectTranslated,
}
