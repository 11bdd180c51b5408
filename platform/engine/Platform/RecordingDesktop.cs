namespace Tolvaran.Engine.Platform;

/// <summary>A desktop for headless runs and tests: remembers what was copied and opened; tests set the clipboard to paste.</summary>
public sealed class RecordingDesktop : IDesktop
{
    public string? Clipboard { get; set; }

    public List<Uri> Opened { get; } = [];

    public void SetClipboardText(string text) => Clipboard = text;

    public string GetClipboardText() => Clipboard ?? "";

    public bool OpenBrowser(Uri address)
    {
        Opened.Add(address);
        return true;
    }
}
