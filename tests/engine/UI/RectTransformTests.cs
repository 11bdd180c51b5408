/*
 * Checks where a RectTransform ends up in window pixels once anchors, pivot, size, offset and
 * scale are combined. A theory runs a table of placement actions against a canvas of a given
 * window size, and a separate test puts a stretched rect inside a panel. Both read ScreenRect,
 * which counts y down from the window's top, while the offsets handed to the rect count y up.
 * Results pass through Round before they are compared.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Stretch takes left, top, right and bottom insets: in a 1280 x 720 window 10, 20, 30, 40
    /// leave 1280 - 10 - 30 = 1240 by 720 - 20 - 40 = 660. For the bottom-centre row, y is 600 - 80
    /// - 50 = 470, because the positive offset lifts the rect.
    /// </summary>
    public static TheoryData<string, int, int, Action<Tolvaran.Engine.UI.RectTransform>, RectF> Placements => new()
    {
        { "stretched with insets follows a wide window", 1280, 720, r => r.Stretch(10, 20, 30, 40), new RectF(10, 20, 1240, 660) },
        { "stretched with insets follows a small window", 800, 600, r => r.Stretch(10, 20, 30, 40), new RectF(10, 20, 760, 540) },
        { "top-right corner with a pivot there and an offset down-left", 1280, 720, r => r.PlaceAt(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-10, -10)), new RectF(1070, 10, 200, 100) },
        { "bottom centre with the y-up offset lifting it", 800, 600, r => r.PlaceAt(new Vector2(0.5f, 0), new Vector2(300, 50), new Vector2(0, 80)), new RectF(250, 470, 300, 50) },
        {
            "centred with a centre pivot", 1280, 720, r =>
            {
                r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f);
                r.SizeDelta = new Vector2(400, 200);
            },
            new RectF(440, 260, 400, 200)
        },
        {
            "a band across the top third, scaled about its pivot", 1200, 600, r =>
            {
                // The anchors span the top 200 of 600 pixels. Halving 1200 x 200 about the
                // top-centre pivot keeps the top edge at 0 and gives 600 x 100 starting at x =
                // 300.
                r.AnchorMin = new Vector2(0, 2f / 3f);
                r.AnchorMax = Vector2.One;
                r.Pivot = new Vector2(0.5f, 1f);
                r.SizeDelta = Vector2.Zero;
                r.LocalScale = new Vector3(0.5f, 0.5f, 1);
            },
            new RectF(300, 0, 600, 100)
        },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rect(string placement, int width, int height, Action<Tolvaran.Engine.UI.RectTransform> place, RectF expected)
    {
        var test = new TestWorld(width, height);
        var canvas = test.Canvas();
        var rect = test.World.CreateUIObject(placement, canvas.Transform).RectTransform!;

        place(rect);

        // Anchors such as 2/3 have no exact float value, so an unrounded comparison could fail on
        // the last digits.
        Assert.Equal(expected, Round(rect.ScreenRect));
    }

    [Fact]
    public void Nested_rects_follow_their_parent()
    {
        var test = new TestWorld(1000, 500);
        var canvas = test.Canvas();
        var panel = test.Box("panel", canvas.Transform, 100, 50, 400, 300);
        var inner = test.World.CreateUIObject("inner", panel).RectTransform!;
        inner.Stretch(10, 10, 10, 10);

        // The panel starts at (100, 50), so an inset of 10 gives (110, 60) and takes 20 from both
        // its width and its height.
        Assert.Equal(new RectF(110, 60, 380, 280), Round(inner.ScreenRect));
    }

    private static RectF Round(RectF r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
