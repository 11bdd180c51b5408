/*
 * Tests the triangles a UILineRenderer produces for its points, and whether its rect catches the
 * pointer. Stage puts a line in a box on a canvas, a test sets its points and thickness, and Drawn
 * steps one frame and returns the vertices of the fill command. Points are given from the box's
 * bottom-left corner with y up, while the vertices come back in window pixels with y down.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class UILineRendererTests
{
    // A 200 x 100 box at (100, 100) with a line; the frame's line triangles.
    private static (TestWorld Test, UILineRenderer Line) Stage()
    {
        var test = new TestWorld();
        var line = test.Box("Line", test.Canvas().Transform, 100, 100, 200, 100).With<UILineRenderer>();
        return (test, line);
    }

    /// <summary>
    /// A line that draws nothing leaves no triangle command, which becomes an empty list here.
    /// SingleOrDefault throws if the frame holds more than one such command.
    /// </summary>
    private static IReadOnlyList<Vector2> Drawn(TestWorld test)
    {
        test.Step();
        return test.Backend.LastFrame.OfType<FillTrianglesCommand>().SingleOrDefault()?.Points ?? [];
    }

    /// <summary>
    /// Both rows describe the same line, across the middle of the box at window y = 150. A
    /// thickness of 10 spreads it from 145 to 155, and the ends stop exactly at the box's edges,
    /// 100 and 300.
    /// </summary>
    [Theory]
    [InlineData("pixels from the bottom-left corner", false, 0f, 50f, 200f, 50f)]
    [InlineData("shares of the rect", true, 0f, 0.5f, 1f, 0.5f)]
    public void A_line_runs_through_its_points_in_the_rects_space(string row, bool relative, float x0, float y0, float x1, float y1)
    {
        var (test, line) = Stage();
        line.RelativeToRect = relative;
        line.Thickness = 10f;
        line.SetPoints([new Vector2(x0, y0), new Vector2(x1, y1)]);

        var points = Drawn(test);

        Assert.Equal(6, points.Count);
        Assert.Equal((100f, 300f), (points.Min(p => p.X), points.Max(p => p.X)));
        Assert.Equal((145f, 155f), (points.Min(p => p.Y), points.Max(p => p.Y)));
        Assert.NotEmpty(row);
    }

    /// <summary>
    /// A segment is two triangles, six vertices: three segments make 18, and closing the loop adds
    /// a fourth for 24. The joints add no vertices of their own.
    /// </summary>
    [Theory]
    [InlineData(false, 18)]
    [InlineData(true, 24)]
    public void A_square_keeps_its_thickness_round_the_corners(bool loop, int vertices)
    {
        var (test, line) = Stage();
        line.Thickness = 4f;
        line.Loop = loop;
        line.SetPoints([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100), new Vector2(0, 100)]);

        var points = Drawn(test);

        Assert.Equal(vertices, points.Count);
        // The bottom-right corner is at window (200, 200); its mitred joint reaches 2√2 from it.
        var corner = new Vector2(200, 200);
        // Half the thickness is 2, and at a right angle the mitre lengthens that by √2, to about
        // 2.83.
        Assert.Contains(points, p => MathF.Abs(Vector2.Distance(p, corner) - (2f * MathF.Sqrt(2f))) < 1e-3f);
    }

    [Theory]
    [InlineData("one point", 1, 2f)]
    [InlineData("no thickness", 2, 0f)]
    [InlineData("a thickness that is not a number", 2, float.NaN)]
    public void A_line_that_cannot_show_draws_nothing(string row, int count, float thickness)
    {
        var (test, line) = Stage();
        line.Thickness = thickness;
        // The slice passes only the first count points, so the first row hands over a single
        // point.
        line.SetPoints(new[] { Vector2.Zero, Vector2.One }.AsSpan(0, count));

        Assert.Empty(Drawn(test));
        Assert.NotEmpty(row);
    }

    [Fact]
    public void A_line_over_a_button_lets_the_pointer_through_unless_told_otherwise()
    {
        var (test, line) = Stage();
        var button = test.Box("Button", test.World.Scenes.ActiveScene!.FindRoot("Canvas")!.Transform, 100, 100, 200, 100);
        button.With<Image>();
        // Puts the button behind the line. In front it would take the hit anyway, and the test
        // would prove nothing.
        button.SetAsFirstSibling();
        line.SetPoints([Vector2.Zero, new Vector2(200, 100)]);

        test.Step();
        Assert.Equal("Button", test.World.Pointer.HitTest(new Vector2(150, 150))?.Owner.Name);

        // Takes effect without another step. The line passes window (150, 175), so the tested
        // point is inside the line's rect but 25 pixels above the line itself.
        line.RaycastTarget = true;
        Assert.Equal("Line", test.World.Pointer.HitTest(new Vector2(150, 150))?.Owner.Name);
    }
}
