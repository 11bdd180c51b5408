/*
 * Tests two pointer-driven widgets in an 800 x 600 world: a dropdown and a dimming overlay with an
 * oval hole. The dropdown tests tap at window positions and read the value, the caption and the
 * recorded change events. The cutout tests tap in or around the hole and count who received the
 * click, then inspect the triangles drawn for the dim. Window y grows downwards, so larger values
 * are nearer the bottom.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class DropdownAndCutoutTests
{
    /// <summary>
    /// Put on both the button and the overlay, so that the two counts tell which of them a tap
    /// reached.
    /// </summary>
    private sealed class Clicks : Behaviour, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick(PointerEvent e) => Count++;
    }

    private static (TestWorld Test, Dropdown Dropdown, List<int> Changes) Quality()
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var box = test.Box("Quality", canvas.Transform, 100, 100, 200, 40);
        box.With<Image>();
        var caption = test.World.CreateUIObject("Caption", box).AddComponent<Label>();
        var dropdown = box.With<Dropdown>();
        dropdown.Caption = caption;
        dropdown.SetOptions(["Low", "Medium", "High"]);
        var changes = new List<int>();
        // Subscribed after the options are set, so the list holds only what later actions raise.
        dropdown.ValueChanged.AddListener(changes.Add);
        return (test, dropdown, changes);
    }

    /// <summary>
    /// Taps are x, y pairs. (120, 120) falls on the box, which spans y 100 to 140, and opens or
    /// closes the list. The rows below it are 40 pixels high: y 165 is in the first and y 245, 105
    /// below the box, is in the third, index 2.
    /// </summary>
    [Theory]
    [InlineData("choosing the third option", new[] { 120f, 120f, 120f, 245f }, 2, "High", "2")]
    [InlineData("choosing the option already set says nothing", new[] { 120f, 120f, 120f, 165f }, 0, "Low", "")]
    [InlineData("clicking the dropdown again closes it", new[] { 120f, 120f, 120f, 120f }, 0, "Low", "")]
    public void A_dropdown_opens_its_list_and_takes_a_choice(string row, float[] taps, int value, string caption, string changes)
    {
        var (test, dropdown, changed) = Quality();

        for (var i = 0; i < taps.Length; i += 2)
            test.Tap(taps[i], taps[i + 1]);

        Assert.Equal((value, caption, false), (dropdown.Value, dropdown.Caption!.Text, dropdown.IsExpanded));
        // Joining the events also checks their number: an empty string means no event was raised,
        // and "2" means exactly one.
        Assert.Equal(changes, string.Join(' ', changed));
        Assert.NotEmpty(row);
    }

    /// <summary>
    /// Three options give the indices 0 to 2, so 5 lands on 2 and -3 on 0.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(-3, 0)]
    public void A_value_outside_the_options_clamps(int set, int expected)
    {
        var (_, dropdown, _) = Quality();

        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
    }

    /// <summary>
    /// The hole is a circle of radius 70 around (400, 300). The third point is 52 off on both axes,
    /// about 73.5 from the centre: outside the circle yet inside its 140 x 140 bounding square, so
    /// a hit test against the square would fail this row.
    /// </summary>
    [Theory]
    [InlineData("inside the hole reaches the button", 400f, 300f, true)]
    [InlineData("on the dim is stopped", 60f, 60f, false)]
    [InlineData("just outside the oval's edge is stopped", 400f + 52f, 300f + 52f, false)]
    public void A_cutout_lets_the_pointer_through_its_hole_only(string row, float x, float y, bool reached)
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var button = test.Box("Play", canvas.Transform, 350, 250, 100, 100);
        button.With<Image>();
        var clicks = button.With<Clicks>();
        var overlay = test.World.CreateUIObject("Tutorial Overlay", canvas.Transform).RectTransform!;
        overlay.Stretch();
        var cutout = overlay.Owner.AddComponent<CutoutOverlay>();
        // The hole takes its centre from the button, whose middle is (400, 300).
        cutout.HoleTarget = button;
        cutout.HoleSize = new Vector2(140, 140);
        var blocked = overlay.Owner.AddComponent<Clicks>();

        test.Tap(x, y);

        // Exactly one side may get the click, so a tap delivered to both or to neither fails.
        Assert.Equal((reached ? 1 : 0, reached ? 0 : 1), (clicks.Count, blocked.Count));
        var fan = Assert.Single(test.Backend.LastFrame.OfType<FillTrianglesCommand>());
        // The rim is 70 from the centre; 69 leaves a pixel for rounding. The check looks at the
        // triangles' corner points.
        Assert.DoesNotContain(fan.Points, p => Vector2.Distance(p, new Vector2(400, 300)) < 69f);
        Assert.NotEmpty(row);
    }

    /// <summary>
    /// Off-centre holes make the distances from the rim to the four corners very unequal, which is
    /// where a fan of triangles could leave a corner bare.
    /// </summary>
    [Theory]
    [InlineData("a centred hole", 400f, 300f)]
    [InlineData("a hole near the bottom right", 700f, 500f)]
    [InlineData("a hole near the top left", 90f, 80f)]
    public void The_dim_covers_every_corner_of_its_rect_wherever_the_hole_is(string row, float x, float y)
    {
        var test = new TestWorld(800, 600);
        var canvas = test.Canvas();
        var overlay = test.World.CreateUIObject("Tutorial Overlay", canvas.Transform).RectTransform!;
        overlay.Stretch();
        var cutout = overlay.Owner.AddComponent<CutoutOverlay>();
        cutout.HoleCenter = new Vector2(x, y);
        cutout.HoleSize = new Vector2(120, 120);
        test.Step();

        var fan = Assert.Single(test.Backend.LastFrame.OfType<FillTrianglesCommand>()).Points;
        // The points form separate triangles, three in a row for each. The probes sit two pixels
        // inside the window's corners, clear of the outer edges.
        foreach (var corner in new[] { new Vector2(2, 2), new Vector2(798, 2), new Vector2(2, 598), new Vector2(798, 598) })
            Assert.True(Enumerable.Range(0, fan.Count / 3).Any(t => Inside(corner, fan[3 * t], fan[(3 * t) + 1], fan[(3 * t) + 2])), $"{row}: {corner} is not dimmed");
    }

    /// <summary>
    /// The cross products tell on which side of each edge the point lies. Mixed signs mean outside;
    /// zeros count as inside, and either winding works. For (0,0), (4,0), (0,4) the point (1,1)
    /// gives 4, 8 and 4, while (5,5) gives 20 and -24 on the first two edges and is rejected.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => ((u.X - o.X) * (v.Y - o.Y)) - ((u.Y - o.Y) * (v.X - o.X));
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}
