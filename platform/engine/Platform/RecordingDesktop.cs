namespace Tolvaran.Engine.Platform;

/// <summary>A desktop for headless runs and tests: remembers what was copied and opened.</summary>
public sealed class RecordingDesktop : IDesktop
{
    public string? Clipboard { get; private set; }

    public List<Uri> Opened { get; } = [];

    public void SetClipboardText(string text) => Clipboard = text;

    public bool OpenBrowser(Uri address)
    {
        Opened.Add(address);
        return true;
    }
}
