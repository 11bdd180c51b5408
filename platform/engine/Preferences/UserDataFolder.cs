namespace Tolvaran.Engine.Preferences;

/// <summary>The game's folder in the user's data folder: $XDG_DATA_HOME/Tolvaran, else ~/.local/share/Tolvaran.</summary>
public static class UserDataFolder
{
    public const string GameFolderName = "Tolvaran";

    public static string Path => Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder for a given XDG_DATA_HOME value and home folder; a relative XDG value is ignored, as the XDG rules say.</summary>
    public static string Resolve(string? xdgDataHome, string home)
    {
        var root = !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(root, GameFolderName);
    }
}
