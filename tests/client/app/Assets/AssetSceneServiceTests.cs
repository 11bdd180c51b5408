/*
 * Exercises a scene service that remembers, per key, the scene it loaded last and unloads by that
 * record. Loads and unloads are only started by the calls, so each test steps its fresh world
 * before looking at the service's record, the world's scenes or the captured log.
 */
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Assets;

public sealed class AssetSceneServiceTests
{
    private readonly TestWorld _test = new();
    private readonly MemoryLogSink _sink = new();
    private readonly AssetSceneService _service;

    public AssetSceneServiceTests()
    {
        _test.World.Scenes.Register("Login", _ => { });
        _test.World.Scenes.Register("Lobby", _ => { });
        _service = new AssetSceneService(_test.World, log: new EngineLog(_sink));
    }

    [Theory]
    [InlineData(LoadSceneMode.Single)]
    [InlineData(LoadSceneMode.Additive)]
    public void One_key_loaded_twice_keeps_the_later_scene(LoadSceneMode mode)
    {
        _service.LoadSceneAsync("Login", mode, activateOnLoad: true);
        _test.Step(2);
        // Taken before the second load, which replaces the record; afterwards the earlier scene
        // could no longer be asked for by its key.
        var first = _service.Recorded("Login");
        var second = _service.LoadSceneAsync("Login", mode, activateOnLoad: true);
        _test.Step(2);
        Assert.NotNull(first);
        Assert.NotSame(first, _service.Recorded("Login"));
        Assert.Same(second.Scene, _service.Recorded("Login"));
        Assert.Contains(_sink.Entries, e => e.Message == "sceneName: Login");
    }

    [Fact]
    public void Unloading_a_recorded_key_unloads_its_scene()
    {
        _service.LoadSceneAsync("Lobby", LoadSceneMode.Additive, activateOnLoad: true);
        _test.Step(2);
        _service.UnloadSceneAsync("Lobby");
        _test.Step(2);
        Assert.Null(_test.World.Scenes.GetSceneByName("Lobby"));
    }

    [Theory]
    [InlineData("never loaded", false)]
    [InlineData("loaded elsewhere, not through the service", true)]
    public void Unloading_an_unknown_key_only_logs(string name, bool loadedElsewhere)
    {
        // This scene exists in the world but has no record in the service, so the unload must
        // leave it standing and log the same error as for a scene that was never loaded.
        if (loadedElsewhere)
            _test.World.Scenes.LoadScene("Lobby", LoadSceneMode.Additive);
        _service.UnloadSceneAsync("Lobby");
        _test.Step(2);
        Assert.True(loadedElsewhere == (_test.World.Scenes.GetSceneByName("Lobby") is not null), name);
        var error = Assert.Single(_sink.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Tried to Unload an inactive Scene", error.Message);
    }
}
