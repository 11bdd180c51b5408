using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Platform;

/// <summary>
/// The application as the game's screens see it: quit, open a web address (only http and https,
/// so a store link from data cannot start a program), and share a text (to the clipboard on the
/// desktop, where there is no share sheet).
/// </summary>
public sealed class Application(EngineWorld world, IDesktop desktop, EngineLog? log = null)
{
    private readonly EngineLog _log = log ?? EngineLog.Default;

    public bool IsQuitting => world.QuitRequested;

    public void Quit() => world.Quit();

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        if (desktop.OpenBrowser(uri))
            return true;
        _log.Warning($"Could not open '{uri.AbsoluteUri}': no browser could be started.");
        return false;
    }

    /// <summary>Shares a text; on the desktop it goes to the clipboard.</summary>
    public void ShareText(string text) => desktop.SetClipboardText(text ?? "");
}
