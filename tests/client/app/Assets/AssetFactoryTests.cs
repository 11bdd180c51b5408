/*
 * Checks that an asset factory turns a catalogue template into instances whose components get
 * their dependencies from the container, and that a key the catalogue lacks is logged as an
 * exception. Each test instance builds its own world, catalogue and container, and routes the
 * application session's log into a memory sink until Dispose ends the scope.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Assets;

[Collection(SessionCollection.Name)]
public sealed class AssetFactoryTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly MemoryLogSink _sink = new();
    private readonly SessionLogScope _logScope;
    private readonly AssetCatalogue _catalogue;
    private readonly DiContainer _container = new();

    public AssetFactoryTests()
    {
        _logScope = ApplicationSessionBase.UseLogInThisFlow(new EngineLog(_sink));
        _catalogue = new AssetCatalogue(_test.World, Path.GetTempPath());
        _catalogue.RegisterTemplate(new ObjectTemplate("Card", o => o.AddComponent<Card>()));
        _container.BindInstance("injected");
    }

    public void Dispose() => _logScope.Dispose();

    [Theory]
    [InlineData("a template, twice under one id", "Card", 2, 0)]
    [InlineData("an unknown key", "Missing", 0, 1)]
    public void Templates_become_injected_instances(string name, string key, int created, int errors)
    {
        var factory = new AssetFactory<SceneObject>(_container, _catalogue);
        var made = new List<SceneObject?>();
        factory.Create("card", new AssetReference<ObjectTemplate>(key), made.Add);
        // Stepping between the calls lets the first creation finish, so the second meets an id
        // that has already been used.
        _test.Step(2);
        factory.Create("card", new AssetReference<ObjectTemplate>(key), made.Add);
        _test.Step(2);
        Assert.True(created == made.Count, name);
        // For the unknown key the list is empty, so the count above and the log below carry that
        // row.
        Assert.All(made, o => Assert.Equal("injected", o!.GetComponent<Card>()!.Text));
        // The errors value is per call and Create runs twice, so the unknown key expects 1 * 2 = 2
        // exception entries.
        Assert.True(errors * 2 == _sink.Entries.Count(e => e.Level == LogLevel.Exception), string.Join(" | ", _sink.Entries.Select(e => e.Level + " " + e.Message)));
    }

    private sealed class Card : Behaviour
    {
        public string? Text { get; private set; }

        public void Construct(string text) => Text = text;
    }
}
