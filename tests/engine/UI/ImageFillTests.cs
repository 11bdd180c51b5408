/*
 * Checks which part of an image is painted for each fill method, origin, direction and amount. A
 * case draws a single image for one step, takes the frame's draw commands and asks whether chosen
 * points are covered by a rectangle or a triangle in them. Probe points are given as shares of the
 * image with y pointing up and converted to window pixels, where y points down. The tests thus
 * depend on the painted area and not on how it is split into commands.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// Used both to place the image and to convert probes, so the two stay in step when a number
    /// changes.
    /// </summary>
    private const float Left = 100f;
    private const float Top = 50f;
    private const float Side = 200f;

    // A 200 x 200 image at (100, 50) filled as asked, drawn once.
    private static IReadOnlyList<DrawCommand> Drawn(FillMethod method, FillOrigin origin, bool clockwise, float amount)
    {
        var test = new TestWorld();
        var image = test.Box("Fill", test.Canvas().Transform, Left, Top, Side, Side).With<Image>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        test.Step();
        return test.Backend.LastFrame;
    }

    // A probe given as shares of the rect from its bottom-left corner (y up), in window pixels.
    private static Vector2 Probe(float x, float y) => new(Left + (x * Side), Top + ((1f - y) * Side));

    /// <summary>
    /// A point counts as painted if one command of the frame covers it; kinds other than the two
    /// below are ignored.
    /// </summary>
    private static bool Covers(IReadOnlyList<DrawCommand> frame, Vector2 point)
    {
        foreach (var command in frame)
        {
            switch (command)
            {
                case FillRectCommand rect when rect.Rect.Contains(point):
                    return true;
                case FillTrianglesCommand triangles:
                    // Steps through separate triangles of three points; the bound stops before an
                    // incomplete last group.
                    for (var i = 0; i + 2 < triangles.Points.Count; i += 3)
                    {
                        if (InTriangle(point, triangles.Points[i], triangles.Points[i + 1], triangles.Points[i + 2]))
                            return true;
                    }
                    break;
            }
        }
        return false;
    }

    /// <summary>
    /// The point is inside unless it lies on different sides of different edges. Points on an edge
    /// give a zero and count as inside, and the winding doesn't matter, so clockwise and
    /// anticlockwise fills share the test.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => ((u.X - o.X) * (v.Y - o.Y)) - ((u.Y - o.Y) * (v.X - o.X));
        var (d1, d2, d3) = (Cross(a, b, p), Cross(b, c, p), Cross(c, a, p));
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>
    /// Each row gives a point that must be painted and one that must not. In the first, half of a
    /// quarter turn is 45 degrees from the left edge: (0.2, 0.8) lies about 14 degrees from that
    /// edge and is covered, (0.8, 0.2) about 76 and is not. The full fill has no empty spot inside
    /// the image, so its second point, (2, 2), lies outside it.
    /// </summary>
    [Theory]
    // Around the bottom-left corner: clockwise starts up the left edge, anticlockwise along the bottom.
    [InlineData(FillMethod.Radial90, FillOrigin.Default, true, 0.5f, 0.2f, 0.8f, 0.8f, 0.2f)]
    [InlineData(FillMethod.Radial90, FillOrigin.BottomLeft, false, 0.5f, 0.8f, 0.2f, 0.2f, 0.8f)]
    // Around the top-right corner, clockwise starts down the right edge.
    [InlineData(FillMethod.Radial90, FillOrigin.TopRight, true, 0.5f, 0.8f, 0.2f, 0.2f, 0.8f)]
    [InlineData(FillMethod.Radial90, FillOrigin.TopLeft, true, 0.3f, 0.8f, 0.9f, 0.1f, 0.2f)]
    [InlineData(FillMethod.Radial90, FillOrigin.BottomRight, false, 0.3f, 0.9f, 0.8f, 0.2f, 0.1f)]
    // An origin the method has no use for keeps the bottom-left corner.
    [InlineData(FillMethod.Radial90, FillOrigin.Top, true, 0.5f, 0.2f, 0.8f, 0.8f, 0.2f)]
    [InlineData(FillMethod.Radial90, FillOrigin.BottomLeft, true, 1f, 0.99f, 0.99f, 2f, 2f)]
    // Around the bottom edge's middle: clockwise from the left over the top, anticlockwise from the right.
    [InlineData(FillMethod.Radial180, FillOrigin.Default, true, 0.5f, 0.2f, 0.3f, 0.8f, 0.3f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Bottom, false, 0.5f, 0.8f, 0.3f, 0.2f, 0.3f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Left, true, 0.25f, 0.3f, 0.9f, 0.9f, 0.6f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Top, true, 0.5f, 0.8f, 0.7f, 0.2f, 0.7f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Right, false, 0.5f, 0.8f, 0.9f, 0.8f, 0.1f)]
    // Around the centre from an edge's side.
    [InlineData(FillMethod.Radial360, FillOrigin.Default, true, 0.25f, 0.7f, 0.8f, 0.3f, 0.8f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, false, 0.25f, 0.2f, 0.3f, 0.2f, 0.7f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, true, 0.25f, 0.3f, 0.2f, 0.7f, 0.2f)]
    // Straight fills from the far edge.
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.8f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, true, 0.3f, 0.2f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, true, 0.3f, 0.5f, 0.8f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Left, true, 0.3f, 0.5f, 0.2f, 0.5f, 0.5f)]
    public void A_fill_covers_its_swept_part_only(FillMethod method, FillOrigin origin, bool clockwise, float amount, float inX, float inY, float outX, float outY)
    {
        // One frame serves both probes. For example, (0.2, 0.8) becomes the window point (100 +
        // 40, 50 + 40) = (140, 90).
        var frame = Drawn(method, origin, clockwise, amount);

        // Both checks are needed: a fill that painted everything would pass the first alone, and
        // one that painted nothing would pass the second.
        Assert.True(Covers(frame, Probe(inX, inY)), $"({inX}, {inY}) should be filled.");
        Assert.False(Covers(frame, Probe(outX, outY)), $"({outX}, {outY}) should be empty.");
    }

    [Theory]
    [InlineData(FillMethod.Radial90)]
    [InlineData(FillMethod.Radial180)]
    [InlineData(FillMethod.Radial360)]
    public void An_empty_radial_fill_draws_nothing_and_a_full_one_covers_every_corner(FillMethod method)
    {
        // At zero the sweep has no area, so no triangles may be issued at all, not even flat ones.
        Assert.DoesNotContain(Drawn(method, FillOrigin.Default, true, 0f), c => c is FillTrianglesCommand);

        // Drawn anticlockwise, though at a full amount the direction must make no difference to
        // the area.
        var full = Drawn(method, FillOrigin.Default, false, 1f);

        // The corners are probed 0.01 of the side, two pixels, inside the edges. They are farthest
        // from the centre and so the first to go bare if the sweep stopped short; the last probe
        // is the centre itself.
        foreach (var corner in new[] { Probe(0.01f, 0.01f), Probe(0.99f, 0.01f), Probe(0.99f, 0.99f), Probe(0.01f, 0.99f), Probe(0.5f, 0.5f) })
            Assert.True(Covers(full, corner), $"{corner} should be filled.");
    }
}
