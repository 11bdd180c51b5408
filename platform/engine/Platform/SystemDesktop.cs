using System.Diagnostics;
using Raylib_cs;

namespace Tolvaran.Engine.Platform;

/// <summary>The real desktop: raylib's clipboard (needs the window open) and xdg-open for addresses.</summary>
public sealed class SystemDesktop : IDesktop
{
    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public string GetClipboardText() => Raylib.GetClipboardText_() ?? "";

    // The address goes as one argument to xdg-open, never through a shell, so it cannot run a command.
    public bool OpenBrowser(Uri address)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
