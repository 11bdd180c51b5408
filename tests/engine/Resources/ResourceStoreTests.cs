/*
 * Exercises ResourceStore against real files in a temporary content folder. The constructor writes
 * four small files under Resources/Settings and opens the store on the content root, so the tests
 * ask for paths relative to Resources. Log entries go to a memory sink where a test can read them
 * back. xUnit builds a new instance for each test case and disposes it afterwards, so files,
 * registered assets and log entries do not carry over between cases.
 */
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("content").FullName;
    private readonly MemoryLogSink _sink = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "Settings"));
        File.WriteAllText(Path.Combine(_content, "Resources", "Settings", "BadWords.txt"), "abc,xyz");
        File.WriteAllText(Path.Combine(_content, "Resources", "Settings", "SomeConfig.json"), """{"Version": 3}""");
        File.WriteAllText(Path.Combine(_content, "Resources", "Settings", "Broken.json"), "{");
        // PopText is listed twice, with 4 and then 8, so loading this file also shows which of two
        // duplicate keys wins.
        File.WriteAllText(Path.Combine(_content, "Resources", "Settings", "Pools.json"), """{"Sizes": {"keys": ["PopText", "Bullet", "PopText"], "values": [4, 32, 8]}}""");
        _store = new ResourceStore(_content, new EngineLog(_sink));
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData("Settings/BadWords", "abc,xyz")]
    [InlineData("Settings/SomeConfig", """{"Version": 3}""")]
    [InlineData("Settings/SomeConfig.json", """{"Version": 3}""")]
    public void Text_resources_are_found_with_or_without_their_extension(string path, string expected) =>
        Assert.Equal(expected, _store.LoadText(path));

    [Fact]
    public void Json_resources_load_as_types_and_registered_assets_by_path()
    {
        var material = new Material("Face-SkinTone-Neutral");
        _store.Register("Materials/SkintonesExpressions/Face-SkinTone-Neutral", material);

        Assert.Equal(3, _store.Load<Config>("Settings/SomeConfig")!.Version);
        Assert.Same(material, _store.Load<Material>("Materials/SkintonesExpressions/Face-SkinTone-Neutral"));
        // Broken.json holds a lone opening brace, so parsing must fail. Only the start of the
        // message is compared, which pins the path and the target type but not the parser's own
        // detail.
        Assert.StartsWith("Resource 'Settings/Broken' is not a valid Config", Assert.Throws<FormatException>(() => _store.Load<Config>("Settings/Broken")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_resource_is_null_and_logged()
    {
        Assert.Null(_store.Load<Config>("Settings/Nope"));
        // Assert.Single returns the sole entry, so a miss that was logged twice would fail here
        // too.
        Assert.Contains("Resource 'Settings/Nope' was not found", Assert.Single(_sink.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows climb out directly, climb out after a valid folder, and use a rooted path. In the
    /// second, the first ".." only returns to Resources and the next one leaves it.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Settings/../../secret")]
    [InlineData("/etc/passwd")]
    public void Paths_cannot_leave_the_resources_folder(string path) =>
        Assert.Throws<ArgumentException>(() => _store.LoadText(path));

    [Fact]
    public void A_settings_asset_with_a_dictionary_loads_with_its_map_rebuilt()
    {
        var settings = _store.Load<PoolSettings>("Settings/Pools")!;

        Assert.Equal(8, settings.Sizes["PopText"]);
        Assert.Equal(32, settings.Sizes["Bullet"]);
        // Three key and value pairs go in and two entries come out, because the second PopText
        // overwrites the first instead of adding to the map.
        Assert.Equal(2, settings.Sizes.Count);
    }

    public sealed class PoolSettings
    {
        public Tolvaran.Engine.Settings.SerializedDictionary<string, int> Sizes { get; set; } = new();
    }

    public sealed class Config
    {
        public int Version { get; set; }
    }
}
