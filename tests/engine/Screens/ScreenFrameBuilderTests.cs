/*
 * Checks how ScreenFrameBuilder turns a UISettings list into a ScreenFrame. An entry pairs a
 * screen identifier with a template key; the template comes from the asset catalogue and the
 * container injects what the screen asks for. Build prepares the world, three templates and a
 * container holding one shared Sounds, and StorePanel writes to that Sounds when shown, which
 * proves injection and properties together. The remaining tests cover a key with no asset, a
 * template with no screen on its root and an identifier listed twice.
 */
using System.Numerics;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Engine.Tests.Screens;

public sealed class ScreenFrameBuilderTests
{
    public sealed class Sounds
    {
        public List<string> Played { get; } = [];
    }

    public sealed record StoreProperties(int Priority);

    private sealed class StorePanel : Panel<StoreProperties>
    {
        public Sounds? Sounds { get; private set; }

        /// <summary>
        /// This is an ordinary method named Constructor, not a C# constructor. Nothing in these
        /// tests calls it directly, so Sounds is filled in only if the container finds and calls
        /// it.
        /// </summary>
        public void Constructor(Sounds sounds) => Sounds = sounds;

        /// <summary>
        /// Without injection the null-conditional call does nothing, and the test then fails on an
        /// empty Played list instead of a null reference inside the callback.
        /// </summary>
        protected override void OnShown() => Sounds?.Played.Add($"store {Properties?.Priority}");
    }

    private sealed class HomePanel : Panel;

    private static (TestWorld Test, AssetCatalogue Catalogue, DiContainer Container) Build()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Lobby", _ => { });
        test.World.Scenes.LoadScene("Lobby");
        var catalogue = new AssetCatalogue(test.World, ContentFolder.Path);
        catalogue.RegisterTemplate(new ObjectTemplate("StorePanelTemplate", o =>
        {
            o.AddComponent<StorePanel>();
            Widgets.LabelledButton(UINode.Of(o.RectTransform!).Stretch(), "Buy", "Buy", new Vector2(200, 60), () => { });
        }, isUI: true));
        catalogue.RegisterTemplate(new ObjectTemplate("HomeTemplate", o => o.AddComponent<HomePanel>(), isUI: true));
        // Builds a UI object with no panel or window component, which feeds the second failure
        // case below.
        catalogue.RegisterTemplate(new ObjectTemplate("NotAScreen", _ => { }, isUI: true));
        var container = new DiContainer();
        // AsSingle makes the container hand out one shared instance, so the Sounds that a test
        // resolves is the same object the panel wrote to.
        container.Bind<Sounds>().AsSingle();
        return (test, catalogue, container);
    }

    [Fact]
    public async Task A_frame_is_built_from_its_settings_with_injected_screens_hidden_until_shown()
    {
        var (_, catalogue, container) = Build();
        var settings = new UISettings("LobbyFrame", [new("MenuHome", "HomeTemplate"), new("StorePanel", "StorePanelTemplate")]);

        var frame = await ScreenFrameBuilder.BuildAsync(catalogue.World, settings, catalogue, container);
        // Read before ShowPanel, because showing StorePanel changes the very state being checked.
        var hidden = (frame.IsPanelOpen("MenuHome"), frame.IsPanelOpen("StorePanel"));
        frame.ShowPanel("StorePanel", new StoreProperties(2));

        Assert.Equal((false, false), hidden);
        Assert.True(frame.IsRegistered("MenuHome"));
        Assert.Equal(["store 2"], container.Resolve<Sounds>().Played);
        // The children carry the screen identifiers, not the template names, and stand in the
        // order of the settings.
        Assert.Equal(["MenuHome", "StorePanel"], frame.Transform.Children.Select(c => c.Owner.Name));
    }

    [Theory]
    [InlineData("Missing", "No asset is registered under the key 'Missing'.")]
    [InlineData("NotAScreen", "The template 'NotAScreen' of screen 'MenuTips' has no panel or window on its root.")]
    public async Task A_screen_that_cannot_be_built_fails_naming_it(string key, string message)
    {
        var (test, catalogue, container) = Build();
        var settings = new UISettings("LobbyFrame", [new("MenuTips", key)]);

        var error = await Assert.ThrowsAnyAsync<Exception>(() => ScreenFrameBuilder.BuildAsync(test.World, settings, catalogue, container));

        Assert.Equal(message, error.Message);
        // A failed build must not keep a hold on the template. For NotAScreen the asset exists and
        // is found to be unsuitable, so its reference has to be given back.
        Assert.Equal(0, catalogue.ReferenceCount(key));
    }

    [Fact]
    public async Task A_screen_listed_twice_is_refused()
    {
        var (test, catalogue, _) = Build();
        var settings = new UISettings("LobbyFrame", [new("MenuHome", "HomeTemplate"), new("MenuHome", "HomeTemplate")]);

        // Leaves out the container, which is optional. Both entries are valid on their own, so
        // only the repeated identifier can cause the failure.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => ScreenFrameBuilder.BuildAsync(test.World, settings, catalogue));

        Assert.Contains("'MenuHome' twice", error.Message);
    }
}
