using Tolvaran.Engine.Preferences;

namespace Tolvaran.Game.Tests;

/// <summary>
/// The data folder of a player who has played the first tutorial: the game then starts on the login
/// road, as the tests that look at sign-in, the lobby and start-up failures expect.
/// </summary>
internal static class PlayedDataFolder
{
    /// <summary>Stores "FirstTutorialDone" in the preferences of the game's folder under <paramref name="xdgDataHome"/>.</summary>
    public static string Prepare(string xdgDataHome)
    {
        var data = UserDataFolder.Resolve(xdgDataHome, xdgDataHome);
        Directory.CreateDirectory(data);
        var preferences = new PlayerPreferences(Path.Combine(data, PlayerPreferences.FileName));
        preferences.SetInt(StartSceneDirector.FirstTutorialDone, 1);
        if (!preferences.Save())
            throw new IOException($"The preferences in '{data}' could not be written.");
        return xdgDataHome;
    }
}
