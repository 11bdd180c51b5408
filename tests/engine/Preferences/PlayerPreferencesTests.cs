/*
 * Checks that player preferences and credentials survive on disk, and that a damaged preferences
 * file does not stop the game from starting. Each test works in its own temporary folder, which
 * Dispose removes with everything in it. Reloading is imitated by making a second store on the
 * same path, so what it returns must have come from the file. Warnings go to a MemoryLogSink,
 * where the tests can count them.
 */
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Preferences;

namespace Tolvaran.Engine.Tests.Preferences;

public sealed class PlayerPreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs").FullName;
    private readonly MemoryLogSink _sink = new();
    private readonly EngineLog _log;

    public PlayerPreferencesTests() => _log = new EngineLog(_sink);

    /// <summary>
    /// The nested folder is not created up front, so a successful Save also proves that missing
    /// folders are made.
    /// </summary>
    private string PrefsPath => Path.Combine(_folder, "nested", PlayerPreferences.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_reload()
    {
        var prefs = new PlayerPreferences(PrefsPath, _log);
        prefs.SetInt("QualitySetting", 2);
        prefs.SetFloat("BgmVolume", 0.3f);
        prefs.SetString("Nickname", "Nível \"ção\"");
        prefs.SetInt("Language", 1);
        prefs.DeleteKey("Language");
        Assert.True(prefs.Save());

        var reloaded = new PlayerPreferences(PrefsPath, _log);

        Assert.Equal(2, reloaded.GetInt("QualitySetting"));
        Assert.Equal(0.3f, reloaded.GetFloat("BgmVolume"));
        Assert.Equal("Nível \"ção\"", reloaded.GetString("Nickname"));
        Assert.False(reloaded.HasKey("Language"));
        // The first store opened a path with no file, so an empty log shows that a missing file is
        // normal and not reported.
        Assert.Empty(_sink.Entries);
    }

    /// <summary>
    /// Each case runs on a store that holds only the int Count = 3. A key has one kind at a time:
    /// reading it as another kind gives the caller's default without converting, and setting
    /// another kind drops the old value.
    /// </summary>
    public static TheoryData<string, Func<PlayerPreferences, object>, object> Reads => new()
    {
        { "missing int gives the default", p => p.GetInt("Nope", 7), 7 },
        { "missing float reads as 0", p => p.GetFloat("SfxVolume"), 0f },
        { "an int read as a float gives the default", p => p.GetFloat("Count", -1f), -1f },
        { "setting another kind replaces the old value", p => { p.SetString("Count", "x"); return p.GetInt("Count", -1); }, -1 },
        { "has-key sees any kind", p => p.HasKey("Count"), true },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_follow_the_kind_stored_under_the_key(string name, Func<PlayerPreferences, object> read, object expected)
    {
        // The name only labels the case in the test output; the discard marks it as used.
        _ = name;
        var prefs = new PlayerPreferences(PrefsPath, _log);
        prefs.SetInt("Count", 3);

        Assert.Equal(expected, read(prefs));
    }

    /// <summary>
    /// The contents fail in different ways: text that does not parse, a string where an int
    /// belongs, an array at the root, and a valid JSON null.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"ints\": {\"QualitySetting\": \"high\"}}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_corrupt_file_is_reported_kept_aside_and_replaced_by_defaults(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);

        var prefs = new PlayerPreferences(PrefsPath, _log);

        Assert.False(prefs.HasKey("QualitySetting"));
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("starting from default settings", warning.Message, StringComparison.Ordinal);
        // The rejected content is kept unchanged beside the original path, so a later Save cannot
        // destroy it.
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));

        prefs.SetInt("QualitySetting", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new PlayerPreferences(PrefsPath, _log).GetInt("QualitySetting"));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used; when it is unset, empty or relative, the folder
    /// falls back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/u", "/data/home/Tolvaran")]
    [InlineData("", "/home/u", "/home/u/.local/share/Tolvaran")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Tolvaran")]
    [InlineData("relative/path", "/home/u", "/home/u/.local/share/Tolvaran")]
    public void The_data_folder_follows_xdg_data_home(string? xdg, string home, string expected) =>
        Assert.Equal(expected, UserDataFolder.Resolve(xdg, home));

    [Fact]
    public void Credentials_live_in_a_file_only_the_user_can_read()
    {
        var path = Path.Combine(_folder, CredentialStore.FileName);
        var store = new CredentialStore(path, _log);

        Assert.True(store.Store("someone@example.com", "hunter2"));

        Assert.True(new CredentialStore(path, _log).TryGet("someone@example.com", out var secret));
        Assert.Equal("hunter2", secret);
        // The mode must be exactly read and write for the owner, with no group or other bits.
        // Windows has no Unix modes and the call throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }
}
