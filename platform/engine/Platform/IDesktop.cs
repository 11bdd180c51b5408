namespace Tolvaran.Engine.Platform;

/// <summary>What the desktop offers a game beyond its window: the clipboard and the web browser.</summary>
public interface IDesktop
{
    void SetClipboardText(string text);

    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetClipboardText();

    /// <summary>Opens a web address in the user's browser; false when it could not be started.</summary>
    bool OpenBrowser(Uri address);
}
