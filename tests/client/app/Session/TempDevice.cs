/*
 * Gives a test its own preferences and credential files and puts both stores in
 * ApplicationSession's static slots. Create it before the session code that reads those slots, and
 * dispose it after that code has finished: Dispose empties the slots first, then deletes the
 * folder with everything in it.
 */
using Tolvaran.Engine.Preferences;

namespace Tolvaran.Client.Tests.App.Session;

/// <summary>The device's preferences and credential store in a folder of the test's own, gone afterwards.</summary>
public sealed class TempDevice : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tolvaran-device-");

    public TempDevice()
    {
        Preferences = new PlayerPreferences(Path.Combine(_folder.FullName, PlayerPreferences.FileName));
        Credentials = new CredentialStore(Path.Combine(_folder.FullName, CredentialStore.FileName));
        ApplicationSession.Preferences = Preferences;
        ApplicationSession.Credentials = Credentials;
    }

    public PlayerPreferences Preferences { get; }

    public CredentialStore Credentials { get; }

    public void Dispose()
    {
        ApplicationSession.Preferences = null;
        ApplicationSession.Credentials = null;
        _folder.Delete(recursive: true);
    }
}
