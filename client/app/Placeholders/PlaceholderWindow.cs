using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;

namespace Tolvaran.App.Placeholders;

/// <summary>
/// A window that stands for a screen not built yet: it shows its identifier, a message when it is given
/// one (what the real screen would tell the player), and records the calls it receives.
/// </summary>
public class PlaceholderWindow : Window, IRecordsSetup
{
    public SetupJournal Journal { get; } = new();

    /// <summary>The label under the identifier that shows the message; set by the frame that builds the window.</summary>
    public Label? MessageLabel { get; set; }

    /// <summary>The message shown, empty when none.</summary>
    public string Message => MessageLabel?.Text ?? string.Empty;

    public void ShowMessage(string text)
    {
        if (MessageLabel is { } label)
            label.Text = text;
    }
}
