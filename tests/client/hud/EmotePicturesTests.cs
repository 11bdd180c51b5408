/*
 * Checks which emote pictures the emote window shows and where they come from. The first class
 * hosts the window alone in a HudWorld, with the shipped catalogue filled, left empty, or replaced
 * by a LoadPicture delegate, and reads the buttons straight after Setup. The rule under test is
 * that loading goes slot by slot and stops at the first empty, unknown or failing one, keeping the
 * pictures before it. The second class runs a real match scene, where the catalogue comes from the
 * application session and loading is awaited by stepping frames.
 */
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Client.Tests.Hud;

public sealed class EmotePicturesTests
{
    /// <summary>The emote window injected with the shipped item catalogue and its art, as the match's scenes bind it.</summary>
    private static HudWorld<EmoteWindowUI> Window(bool filled = true) => new(bind: world => world.Container.BindInstance(ShippedItems.Catalogue(world.Test.World, filled)));

    /// <summary>
    /// Gives null when a link on the way to the icon is missing, so an unknown item does not throw
    /// here.
    /// </summary>
    private static Sprite? CatalogueIcon(ItemRegistryService items, string name) => items.GetItemData(name)?.StoreInfo?.Icon?.Asset;

    /// <summary>
    /// Each row holds a label, the worn names and the expected visibility of the four buttons. In
    /// the second row "Emote_Laugh" is a valid name but stays hidden, because the empty slot before
    /// it ended the loading.
    /// </summary>
    public static TheoryData<string, string?[], bool[]> Loads => new()
    {
        { "every worn emote shows on its button", ["Emote_Wave", "Emote_Cheer", "Emote_Laugh", "Emote_Cry"], [true, true, true, true] },
        { "an empty slot ends the loading and keeps what came before", ["Emote_Wave", null, "Emote_Laugh", null], [true, false, false, false] },
        { "a name the catalogue does not list ends the loading", ["Emote_Angry", "Emote_Nobody", "Emote_Laugh"], [true, false, false, false] },
        { "no emotes: pictures stay hidden", [], [false, false, false, false] },
        {
            "more emotes than buttons: the extra ones are not shown",
            ["Emote_Wave", "Emote_ThumbsUp", "Emote_Cheer", "Emote_Laugh", "Emote_Angry", "Emote_Cry"], [true, true, true, true]
        },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_window_shows_the_catalogue_icon_of_each_loaded_emote(string @case, string?[] names, bool[] shown)
    {
        var world = Window();
        var items = world.Container.Resolve<ItemRegistryService>();

        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, names);

        // SequenceEqual also fails on different lengths, so this fixes the number of buttons at
        // four as well.
        Assert.True(shown.SequenceEqual(world.Panel.EmoteImages.Select(i => i.Owner.ActiveSelf)), @case);
        for (var i = 0; i < shown.Length; i++)
        {
            // Names are read only for slots expected to show; the list may be shorter than the
            // buttons, even empty, and reading it for a hidden slot could run past its end.
            if (shown[i])
                Assert.Same(CatalogueIcon(items, names[i]!), world.Panel.EmoteImages[i].Sprite);
        }
    }

    [Fact]
    public void Before_the_catalogue_is_filled_no_picture_shows_and_the_phrases_still_read()
    {
        var world = Window(filled: false);

        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Wave"]);

        Assert.All(world.Panel.EmoteImages, i => Assert.False(i.Owner.ActiveSelf));
        Assert.Empty(world.Panel.LoadedEmotes);
        Assert.Equal(4, world.Panel.PhraseTexts.Count(t => t.Text.Length > 0));
    }

    [Fact]
    public void A_second_set_up_hides_the_pictures_of_the_first()
    {
        var world = Window();
        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Wave", "Emote_Cheer"]);

        // Fewer emotes than before, so the second button must be cleared and not keep the picture
        // of "Emote_Cheer".
        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Laugh"]);

        Assert.Equal([true, false, false, false], world.Panel.EmoteImages.Select(i => i.Owner.ActiveSelf));
        Assert.Single(world.Panel.LoadedEmotes);
    }

    [Fact]
    public void A_failing_picture_ends_the_loading_without_raising()
    {
        var world = new HudWorld<EmoteWindowUI>();
        // The delegate throws at the call itself and does not return a failed task, so the window
        // has to guard the call as well as the wait for its result.
        world.Panel.LoadPicture = name => name == "Broken" ? throw new InvalidOperationException("no picture") : Task.FromResult(EmotePictures.Of(name));

        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Wave", "Broken", "Emote_Laugh"]);

        // Keys are slot numbers: slot 0 stays loaded, and slot 2 is not loaded although its
        // picture would have been available.
        Assert.Equal([0], world.Panel.LoadedEmotes.Keys);
    }

    [Theory]
    [InlineData("Emote_Wave")]
    [InlineData("Emote_Laugh")]
    [InlineData("Somebody's own emote")]
    public void A_picture_is_a_round_face_made_once_per_name(string name)
    {
        var picture = EmotePictures.Of(name)!;
        var pixels = picture.Texture.Pixels;
        // Pixels lie row by row, so a point is found at y times the width plus x.
        Color At(int x, int y) => pixels[(y * EmotePictures.Size) + x];

        Assert.Same(picture, EmotePictures.Of(name));
        // A clear corner and a solid centre are what tell a round picture from a filled square.
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(255, At(EmotePictures.Size / 2, EmotePictures.Size / 2).A);
    }

    [Fact]
    public void A_missing_name_has_no_picture() => Assert.Null(EmotePictures.Of(null));
}

/// <summary>The emote window of a match built as the game builds it: the map scene's context gives it the session's catalogue.</summary>
[Collection(nameof(GameSession))]
public sealed class EmoteWindowInMatchTests
{
    [Fact]
    public void In_a_match_the_emote_window_shows_the_catalogue_icons_of_the_worn_emotes()
    {
        using var match = new MatchPlay.MatchSceneWorld();
        var items = Tolvaran.App.Session.ApplicationSession.ItemRegistryService;
        // The session's catalogue is static state shared with other tests, so it is filled here,
        // with its assets and art, before the match is stepped.
        items.Setup(Customization.CustomizationRig.ShippedCatalogue());
        items.Assets = new Engine.Assets.AssetCatalogue(match.Test.World, Engine.Resources.ContentFolder.Path);
        Tolvaran.Customization.Art.CustomizationArt.Register(items.Assets, items.AllItems);
        var starter = match.Test.World.FindObjectOfType<Tolvaran.Match.Starters.OfflineMatchStarter>(includeInactive: true)!;
        // Set before the first step, so the match starts with these emotes. The empty third slot
        // ends the loading, which is why two loaded emotes mean that it is complete.
        starter.PlayerCustomizationData = new Sim.CustomizationData { Emote = ["Emote_Wave", "Emote_Cry", null, null] };

        // Scene and window do not exist at first; the null-conditional pattern is simply false
        // until they do. The limit is 1200 steps, after which the test fails with this message
        // instead of hanging.
        Assert.True(match.StepUntil(() => Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.EmoteWindowUI is { LoadedEmotes.Count: 2 }, 60 * 20), "The emote window never loaded the worn emotes.");
        var window = Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance!.EmoteWindowUI!;

        Assert.Equal([true, true, false, false], window.EmoteImages.Select(i => i.Owner.ActiveSelf));
        Assert.Same(items.GetItemData("Emote_Wave")!.StoreInfo!.Icon!.Asset, window.EmoteImages[0].Sprite);
        Assert.Same(items.GetItemData("Emote_Cry")!.StoreInfo!.Icon!.Asset, window.EmoteImages[1].Sprite);
    }
}
