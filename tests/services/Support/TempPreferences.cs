using Tolvaran.Engine.Preferences;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>Preferences and a credential store in a folder of their own, removed afterwards.</summary>
public sealed class TempPreferences : IDisposable
{
    public TempPreferences()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tolvaran-prefs-" + Guid.NewGuid().ToString("N"));
        Preferences = new PlayerPreferences(Path.Combine(Folder, PlayerPreferences.FileName));
        Credentials = new CredentialStore(Path.Combine(Folder, CredentialStore.FileName));
        Store = new PlayerPrefsAuthCredential(Preferences, Credentials);
    }

    public string Folder { get; }

    public PlayerPreferences Preferences { get; }

    public CredentialStore Credentials { get; }

    public PlayerPrefsAuthCredential Store { get; }

    /// <summary>What is on disk in the preferences file (empty when it was never saved).</summary>
    public string PreferencesFileText => File.Exists(Preferences.Path) ? File.ReadAllText(Preferences.Path) : string.Empty;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
