/*
 * Checks the triangles a LineRenderer puts into a frame, using a TestWorld whose backend keeps the
 * last frame's draw commands. Stage sets up a camera and an empty line, a test then gives the line
 * its points and style, and Drawn steps the world once and picks out the triangles. Whatever
 * should affect the drawing must therefore be set before Drawn is called.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    // A camera straight above the origin, and a line object at a position.
    private static (TestWorld Test, LineRenderer Line) Stage(Vector3 at = default)
    {
        var test = new TestWorld();
        var eye = test.World.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0, 20, 0);
        // The camera looks straight down, so an up direction of Y would be parallel to its view; Z
        // is given as up instead.
        eye.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        eye.AddComponent<Camera>();
        var holder = test.World.CreateObject("Line");
        holder.Transform.Position = at;
        return (test, holder.AddComponent<LineRenderer>());
    }

    /// <summary>
    /// Gives null when the line drew nothing, and throws if the frame holds more than one triangle
    /// command, so a line split over several commands fails the test.
    /// </summary>
    private static FillTriangles3DCommand? Drawn(TestWorld test)
    {
        test.Step();
        return test.Backend.LastFrame.OfType<FillTriangles3DCommand>().SingleOrDefault();
    }

    /// <summary>
    /// Each segment takes six vertices. An open line has one segment fewer than its points, so
    /// three points give 12; closing it adds one and gives 18. Two points stay at 6 even with the
    /// loop on.
    /// </summary>
    [Theory]
    [InlineData("one point draws nothing", 1, false, 0)]
    [InlineData("two points: one segment", 2, false, 6)]
    [InlineData("two points cannot close a loop", 2, true, 6)]
    [InlineData("three points open", 3, false, 12)]
    [InlineData("three points closed back to the first", 3, true, 18)]
    public void A_line_draws_two_triangles_per_segment(string row, int points, bool loop, int vertices)
    {
        var (test, line) = Stage();
        Vector3[] corners = [new(-2, 0, 0), new(0, 0, 0), new(0, 0, 2)];
        line.SetPositions(corners.AsSpan(0, points));
        line.Loop = loop;

        var drawn = Drawn(test);

        // A frame without the command counts as 0 vertices, which is how the single point case
        // passes.
        Assert.Equal(vertices, drawn?.Points.Count ?? 0);
        Assert.NotEmpty(row);
    }

    [Theory]
    [InlineData(0.4f, 0.1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.5f)]
    public void A_line_seen_from_above_lies_flat_and_narrows_from_start_to_end(float start, float end)
    {
        var (test, line) = Stage();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        line.StartWidth = start;
        line.EndWidth = end;

        var points = Drawn(test)!.Points;

        Assert.All(points, p => Assert.Equal(0f, p.Y, 4));
        // The line runs along X, so its width shows as the spread in Z, measured separately among
        // the vertices at X -1 and those at X 1.
        var atStart = points.Where(p => p.X < 0).Select(p => p.Z).ToList();
        var atEnd = points.Where(p => p.X > 0).Select(p => p.Z).ToList();
        Assert.Equal(start, atStart.Max() - atStart.Min(), 4);
        Assert.Equal(end, atEnd.Max() - atEnd.Min(), 4);
    }

    [Fact]
    public void Colours_run_from_start_to_end_by_length_along_the_line()
    {
        var (test, line) = Stage();
        // The bend is a quarter of the way along: one unit, then three.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 3)]);
        line.StartColor = new Color(0, 0, 0);
        line.EndColor = new Color(200, 100, 40);

        var drawn = Drawn(test)!;

        Assert.Equal(new Color(0, 0, 0), drawn.Colors[0]);
        // The line is 4 units long and this vertex sits at the bend, 1 unit along, so it has a
        // quarter of the end colour: 200, 100 and 40 become 50, 25 and 10.
        Assert.Equal(new Color(50, 25, 10), drawn.Colors[2]);
        Assert.Equal(new Color(200, 100, 40), drawn.Colors[^1]);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 5f)]
    public void Local_points_move_with_the_line_object_and_world_points_do_not(bool worldSpace, float shift)
    {
        // The object stands at X 5. Local points at -1 and 1 are then drawn at 4 and 6, while
        // world points stay at -1 and 1.
        var (test, line) = Stage(new Vector3(5, 0, 0));
        line.UseWorldSpace = worldSpace;
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);

        var points = Drawn(test)!.Points;

        Assert.Equal(shift - 1f, points.Min(p => p.X), 4);
        Assert.Equal(shift + 1f, points.Max(p => p.X), 4);
    }

    [Fact]
    public void Points_that_are_not_finite_are_left_out_and_a_circle_closes_on_itself()
    {
        var (_, line) = Stage();

        line.SetPositions([Vector3.Zero, new Vector3(float.NaN, 0, 0), new Vector3(1, 0, float.PositiveInfinity), Vector3.One]);
        Assert.Equal(2, line.PositionCount);

        // One segment is asked for but three points come back, the fewest that enclose an area,
        // and the loop is switched on by the call.
        line.SetCircle(new Vector3(1, 0, 1), 2f, 1);
        Assert.Equal((3, true), (line.PositionCount, line.Loop));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(2f, Vector3.Distance(line.GetPosition(i), new Vector3(1, 0, 1)), 4));
    }

    [Fact]
    public void A_see_through_line_draws_after_the_opaque_world()
    {
        var (test, line) = Stage();
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        // Only the end is see-through, which is enough to move the whole line behind the opaque
        // objects in drawing order.
        line.EndColor = new Color(255, 255, 255, 0);
        // The crate is made after the line, so the order checked below cannot come from the order
        // of creation.
        test.World.CreateObject("Crate").AddComponent<MeshRenderer>().Mesh = Mesh.Cube;

        test.Step();

        var frame = test.Backend.LastFrame.ToList();
        Assert.True(frame.FindIndex(c => c is DrawMeshCommand) < frame.FindIndex(c => c is FillTriangles3DCommand));
    }
}
