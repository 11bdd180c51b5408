/*
 * Checks that rotation, scale and pivots give the same geometry for hit tests, screen rects and
 * drawing, and that radial and sliced images are cut up correctly. The tests place rects in an 800
 * × 600 window, whose centre is (400, 300). They then either tap a point and count clicks, read a
 * screen rect directly, or step the world and inspect the recorded draw commands.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class RectTransformFidelityTests
{
    /// <summary>
    /// Counts the clicks that reach its object, so a test can tell a hit from a miss.
    /// </summary>
    private sealed class Hits : Behaviour, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    // A 200×40 bar centred at (400, 300) with its pivot at its centre, turned or scaled, and a point to hit.
    public static TheoryData<string, float, Vector2, Vector2, bool> HitRows => new()
    {
        { "unturned, inside the long side", 0f, Vector2.One, new Vector2(490, 300), true },
        { "unturned, above the bar", 0f, Vector2.One, new Vector2(400, 330), false },
        { "turned a quarter, the old long side is empty", 90f, Vector2.One, new Vector2(490, 300), false },
        { "turned a quarter, now tall", 90f, Vector2.One, new Vector2(400, 390), true },
        { "turned 45°, on the diagonal", 45f, Vector2.One, new Vector2(460, 240), true },
        { "turned 45°, inside the bounds but off the bar", 45f, Vector2.One, new Vector2(460, 360), false },
        { "doubled about the pivot", 0f, new Vector2(2, 2), new Vector2(590, 335), true },
        { "halved about the pivot", 0f, new Vector2(0.5f, 0.5f), new Vector2(460, 300), false },
        { "mirrored stays in place", 0f, new Vector2(-1, 1), new Vector2(310, 300), true },
    };

    /// <summary>
    /// Turned 45°, the bar rises to the right. (460, 240) is about 85 from the centre along the
    /// bar, within its half length of 100, and hits. (460, 360) is as far off across it, beyond the
    /// half thickness of 20, and misses although the bounding box holds it. Halved, the bar ends at
    /// x 450, so 460 misses.
    /// </summary>
    [Theory]
    [MemberData(nameof(HitRows))]
    public void Rotated_and_scaled_rects_are_hit_where_they_are_drawn(string row, float degrees, Vector2 scale, Vector2 point, bool hit)
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var bar = test.World.CreateUIObject("Bar", canvas.Transform).RectTransform!;
        bar.PlaceAt(new Vector2(0.5f), new Vector2(200, 40));
        bar.LocalEulerAngles = new Vector3(0, 0, degrees);
        bar.LocalScale = new Vector3(scale, 1);
        bar.Owner.AddComponent<Image>();
        var hits = bar.Owner.AddComponent<Hits>();

        test.Tap(point.X, point.Y);

        Assert.Equal(hit, hits.Clicks == 1);
        // Asks the rect itself about the same point, so the pointer's hit test and the rect's own
        // geometry cannot drift apart.
        Assert.Equal(hit, bar.ContainsScreenPoint(point));
        Assert.NotEmpty(row);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var panel = test.World.CreateUIObject("Panel", canvas.Transform).RectTransform!;
        panel.PlaceAt(new Vector2(0.5f), new Vector2(200, 100));
        var child = test.World.CreateUIObject("Child", panel).RectTransform!;
        child.PlaceAt(new Vector2(1, 1), new Vector2(50, 20));

        // Scaled after the child is placed and read without a step, so the screen rect has to
        // follow the change at once. The panel then spans (200, 200) to (600, 400), and the child
        // in its top right corner doubles to 100 × 40, starting at x 500.
        panel.LocalScale = new Vector3(2, 2, 1);

        Assert.Equal(new RectF(500, 200, 100, 40), child.ScreenRect);
    }

    [Fact]
    public void A_turned_image_draws_turned_and_text_draws_at_its_lossy_scale()
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var arrow = test.World.CreateUIObject("Arrow", canvas.Transform).RectTransform!;
        arrow.PlaceAt(new Vector2(0.5f), new Vector2(40, 80));
        arrow.LocalEulerAngles = new Vector3(0, 0, 90);
        arrow.Owner.AddComponent<Image>();
        var pulse = test.World.CreateUIObject("Pulse", canvas.Transform).RectTransform!;
        pulse.PlaceAt(new Vector2(0, 1), new Vector2(300, 60));
        pulse.LocalScale = new Vector3(1.5f, 1.5f, 1);
        pulse.Owner.AddComponent<Label>().Text = "+50";

        test.Step();

        var turned = Assert.Single(test.Backend.LastFrame.OfType<FillRectRotatedCommand>());
        // The command keeps the unturned size of 40 × 80 and carries the turn as an angle. Its
        // sign is flipped, as a counterclockwise 90 in the transform is −90 on a screen whose y
        // grows downwards.
        Assert.Equal((400f, 300f, 40f, 80f, -90f), (MathF.Round(turned.Center.X), MathF.Round(turned.Center.Y), MathF.Round(turned.Size.X), MathF.Round(turned.Size.Y), MathF.Round(turned.Degrees)));
        // The scale goes into the font size: 24 × 1.5 = 36.
        Assert.Equal(36f, Assert.Single(test.Backend.LastFrame.OfType<DrawStringCommand>()).FontSize);
    }

    [Theory]
    [InlineData("a quarter", 0.25f, 4)]
    [InlineData("a half", 0.5f, 6)]
    [InlineData("nearly all", 0.99f, 10)]
    [InlineData("empty draws nothing", 0f, 0)]
    public void A_radial_fill_sweeps_from_the_top_through_the_corners(string share, float fill, int minimumTriangles)
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var skull = test.World.CreateUIObject("Skull", canvas.Transform).RectTransform!;
        skull.PlaceAt(new Vector2(0.5f), new Vector2(100, 100));
        var image = skull.Owner.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = fill;

        test.Step();

        var fan = test.Backend.LastFrame.OfType<FillTrianglesCommand>().SingleOrDefault();
        // Three points make a triangle, and a missing command counts as none.
        var triangles = (fan?.Points.Count ?? 0) / 3;
        Assert.True(triangles >= minimumTriangles, $"{triangles} triangles for {share}.");
        // Only the empty case can leave here, since the other cases need at least four triangles
        // above.
        if (fan is null)
            return;
        // The sweep starts at the middle of the top edge, 50 above the centre.
        Assert.Equal(new Vector2(400, 250), fan.Points[1]);
        Assert.All(fan.Points, p => Assert.InRange(p.X, 349.99f, 450.01f));
        var last = fan.Points[^1] - new Vector2(400, 300);
        // The angle is clockwise from the top; y is negated because it grows downwards on screen.
        // A quarter ends at offset (50, 0), which gives 90. Past the half Atan2 turns negative, so
        // at 0.99 it gives −3.6, and adding 360 makes that 356.4.
        var degrees = (MathF.Atan2(last.X, -last.Y) * 180f / MathF.PI + 360f) % 360f;
        Assert.Equal(fill * 360f % 360f, degrees, 0);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_its_middle()
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var frame = test.World.CreateUIObject("Frame", canvas.Transform).RectTransform!;
        frame.PlaceAt(new Vector2(0, 1), new Vector2(200, 100));
        var image = frame.Owner.AddComponent<Image>();
        // The pixel array must match the texture's 32 × 32 size; its contents play no part here.
        image.Sprite = new Sprite(new Texture("frame", 32, 32, new Color[32 * 32])) { Border = new Vector4(8, 8, 8, 8) };
        image.Type = ImageType.Sliced;

        test.Step();

        var parts = test.Backend.LastFrame.OfType<DrawTexturePartCommand>().ToList();
        // Nine parts form a 3 × 3 grid, with a corner at index 0 and the middle at index 4.
        // Corners keep their 8 × 8 size, while the middle's 16 × 16 source stretches to 200 − 16
        // by 100 − 16, which is 184 × 84.
        Assert.Equal(9, parts.Count);
        Assert.Equal(new Vector2(8, 8), parts[0].Size);
        Assert.Equal(new Vector2(184, 84), parts[4].Size);
        Assert.Equal(new RectF(8, 8, 16, 16), parts[4].Source);
    }
}
