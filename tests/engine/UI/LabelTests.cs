/*
 * Checks where and in what colour labels and sprite images are drawn. The tests place a box on a
 * canvas, add the component, step the world once and compare the commands the headless backend
 * recorded for that frame.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class LabelTests
{
    // The headless backend measures 0.6 × size per character: "Play" at 20 is 48 wide, 24 high per line.
    [Theory]
    [InlineData(TextAlignment.TopLeft, 100f, 50f)]
    [InlineData(TextAlignment.Center, 176f, 88f)]
    [InlineData(TextAlignment.BottomRight, 252f, 126f)]
    public void Labels_align_their_text_inside_the_rect(TextAlignment alignment, float x, float y)
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var label = test.Box("label", canvas.Transform, 100, 50, 200, 100).With<Label>();
        label.Text = "Play";
        label.FontSize = 20;
        label.Alignment = alignment;

        test.Step();

        var text = Assert.Single(test.Backend.LastFrame.OfType<DrawStringCommand>());
        // Centred, x is 100 + (200 − 48) / 2 = 176 and y is 50 + (100 − 24) / 2 = 88. At the
        // bottom right they are 300 − 48 = 252 and 150 − 24 = 126.
        Assert.Equal(new Vector2(x, y), text.Position);
    }

    [Fact]
    public void Rich_text_runs_are_drawn_side_by_side_in_their_own_colours()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var label = test.Box("price", canvas.Transform, 0, 0, 400, 100).With<Label>();
        label.FontSize = 20;
        label.Text = "<color=#000036>150</color> gems";

        test.Step();

        var runs = test.Backend.LastFrame.OfType<DrawStringCommand>().ToList();
        // The space after the closing tag belongs to the second run, so it has to survive the
        // split.
        Assert.Equal(["150", " gems"], runs.Select(r => r.Text));
        Assert.Equal(new Color(0, 0, 0x36), runs[0].Color);
        // The second run starts where the first ends: three glyphs × 0.6 × 20 = 36.
        Assert.Equal(36f, runs[1].Position.X, 3);
    }

    [Fact]
    public void A_sprite_image_draws_its_texture_tinted_by_its_colour()
    {
        var test = new TestWorld();
        var canvas = test.Canvas();
        var image = test.Box("icon", canvas.Transform, 10, 10, 64, 64).With<Image>();
        // With a sprite the image records a texture command, which carries the texture's name, so
        // "Gems" is what the assertion finds.
        image.Sprite = new Sprite(Texture.Solid("Gems", Color.White));
        image.Color = new Color(255, 0, 0);

        test.Step();

        var drawn = Assert.Single(test.Backend.LastFrame.OfType<DrawTextureCommand>());
        Assert.Equal(("Gems", new RectF(10, 10, 64, 64), new Color(255, 0, 0)), (drawn.Texture, drawn.Rect, drawn.Tint));
    }
}
