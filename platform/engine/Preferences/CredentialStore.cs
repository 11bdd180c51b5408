using System.Text.Json;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Engine.Preferences;

/// <summary>
/// Secrets (the remembered sign-in's refresh token) by account, in a file apart from the preferences that only the
/// user may read or write (mode 0600). Secrets never reach the log; failures are logged without them.
/// </summary>
public sealed class CredentialStore
{
    public const string FileName = "credentials.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly EngineLog _log;
    private Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public CredentialStore(string path, EngineLog? log = null)
    {
        Path = path;
        _log = log ?? EngineLog.Default;
        Load();
    }

    public string Path { get; }

    public static CredentialStore OpenInUserData(EngineLog? log = null) =>
        new(System.IO.Path.Combine(UserDataFolder.Path, FileName), log);

    public bool TryGet(string account, out string secret) => _secrets.TryGetValue(account, out secret!);

    /// <summary>Stores a secret and writes the file at once; false (logged) when it could not be written.</summary>
    public bool Store(string account, string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        _secrets[account] = secret;
        return Write();
    }

    public bool Delete(string account) => _secrets.Remove(account) && Write();

    private bool Write()
    {
        try
        {
            SafeFile.WriteAllText(Path, JsonSerializer.Serialize(_secrets), OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The credential file '{Path}' could not be written: {e.GetType().Name}.");
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(Path) & ~OwnerOnly) != 0)
                File.SetUnixFileMode(Path, OwnerOnly);
            _secrets = new(JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path)) ?? [], StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The credential file '{Path}' could not be read ({e.GetType().Name}); the remembered sign-in is forgotten.");
            _secrets = new(StringComparer.Ordinal);
        }
    }
}
