using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>The window that tells the player a newer version of the game is needed, with a button to the game's store page.</summary>
public sealed class VersionWarningUI : Window
{
    /// <summary>The game's identifier in the application store.</summary>
    public const string ApplicationIdentifier = "com.tolvaran.game";

    public static readonly Uri StorePage = new($"https://store.tolvaran.example/apps/{ApplicationIdentifier}");

    public Label? MessageLabel { get; internal set; }

    public Label? UpdateLabel { get; internal set; }

    public string Message => MessageLabel?.Text ?? string.Empty;

    /// <summary>Shows the warning's term and the button's term.</summary>
    public void Show(string messageTerm, string updateTerm)
    {
        if (MessageLabel is not null)
            TermLabel.Show(MessageLabel, messageTerm);
        if (UpdateLabel is not null)
            TermLabel.Show(UpdateLabel, updateTerm);
    }

    /// <summary>Opens the game's page in the application store; the start-up has already stopped.</summary>
    public void UpdateNow() => World.Desktop.OpenBrowser(StorePage);
}
