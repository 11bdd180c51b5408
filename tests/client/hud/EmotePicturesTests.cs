using Tolvaran.Emotes;
using Tolvaran.Engine.Rendering;
using Tolvaran.Panels;

namespace Tolvaran.Client.Tests.Hud;

public sealed class EmotePicturesTests
{
    public static TheoryData<string, string?[], bool[]> Loads => new()
    {
        { "every worn emote shows on its button", ["Emote_Wave", "Emote_Cheer", "Emote_Laugh", "Emote_Party"], [true, true, true, true] },
        { "an empty slot ends the loading and keeps what came before", ["Emote_Wave", null, "Emote_Laugh", null], [true, false, false, false] },
        { "no emotes: pictures stay hidden", [], [false, false, false, false] },
        { "more emotes than buttons: the extra ones are not shown", ["A", "B", "C", "D", "E", "F"], [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_window_shows_the_picture_of_each_loaded_emote(string @case, string?[] names, bool[] shown)
    {
        var world = new HudWorld<EmoteWindowUI>();

        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, names);

        Assert.True(shown.SequenceEqual(world.Panel.EmoteImages.Select(i => i.Owner.ActiveSelf)), @case);
        Assert.All(world.Panel.EmoteImages.Where(i => i.Owner.ActiveSelf), i => Assert.NotNull(i.Sprite));
    }

    [Fact]
    public void A_second_set_up_hides_the_pictures_of_the_first()
    {
        var world = new HudWorld<EmoteWindowUI>();
        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Wave", "Emote_Cheer"]);

        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Laugh"]);

        Assert.Equal([true, false, false, false], world.Panel.EmoteImages.Select(i => i.Owner.ActiveSelf));
        Assert.Single(world.Panel.LoadedEmotes);
    }

    [Fact]
    public void A_failing_picture_ends_the_loading_without_raising()
    {
        var world = new HudWorld<EmoteWindowUI>();
        world.Panel.LoadPicture = name => name == "Broken" ? throw new InvalidOperationException("no picture") : Task.FromResult(EmotePictures.Of(name));

        world.Panel.Setup(HudWorld<EmoteWindowUI>.Local, ["Emote_Wave", "Broken", "Emote_Laugh"]);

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
        Color At(int x, int y) => pixels[(y * EmotePictures.Size) + x];

        Assert.Same(picture, EmotePictures.Of(name));
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(255, At(EmotePictures.Size / 2, EmotePictures.Size / 2).A);
    }

    [Fact]
    public void A_missing_name_has_no_picture() => Assert.Null(EmotePictures.Of(null));
}
