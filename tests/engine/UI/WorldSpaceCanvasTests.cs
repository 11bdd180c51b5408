/*
 * Checks where world-space canvases end up on a 1280 by 720 screen. Build supplies the world and a
 * camera, and Bar hangs an 80 by 10 canvas under a holder object. A test then sets positions,
 * steps the world and reads ProjectedPoint or the fill commands of the last frame. The step has to
 * follow the changes, because the checks read what it projected and drew. Bars are picked out of
 * the frame by their colour.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Tests.UI;

public sealed class WorldSpaceCanvasTests
{
    private static (TestWorld Test, Camera Camera) Build()
    {
        var test = new TestWorld(1280, 720);
        test.World.Scenes.Register("Main", _ => { });
        test.World.Scenes.LoadScene("Main");
        var camera = test.World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 30;
        return (test, camera);
    }

    /// <summary>
    /// The holder carries the world position and the canvas hangs from it. Pivot (0.5, 0) is the
    /// middle of the bottom edge, so the bar stands on its projected point: the rectangle starts 40
    /// pixels to the left of that point and 10 above it.
    /// </summary>
    private static Canvas Bar(TestWorld test, string name, Vector3 world, Transform? parent = null)
    {
        var holder = test.World.CreateObject(name + " Holder", parent);
        holder.Transform.Position = world;
        var canvas = test.World.CreateUIObject(name, holder.Transform).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Owner.RectTransform!.SizeDelta = new Vector2(80, 10);
        canvas.Owner.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        canvas.Owner.AddComponent<Image>().Color = new Color(200, 40, 40);
        return canvas;
    }

    // Camera poses: (position, euler angles) and the world point under the bar, with where its pivot lands.
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector2> Poses => new()
    {
        { "straight ahead, dead centre", new Vector3(0, 0, -10), Vector3.Zero, Vector3.Zero, new Vector2(640, 360) },
        { "looking down from 25 up at the point below", new Vector3(0, 25, 0), new Vector3(90, 0, 0), Vector3.Zero, new Vector2(640, 360) },
        { "a point to the right shows right of centre", new Vector3(0, 0, -10), Vector3.Zero, new Vector3(1, 0, 0), new Vector2(640 + (1f / (10f * MathF.Tan(MathF.PI / 12f)) * 360f), 360) },
        { "a point above shows above centre", new Vector3(0, 0, -10), Vector3.Zero, new Vector3(0, 1, 0), new Vector2(640, 360 - (1f / (10f * MathF.Tan(MathF.PI / 12f)) * 360f)) },
        { "a camera turned right sees the point to its left", new Vector3(0, 0, -10), new Vector3(0, 10, 0), new Vector3(0, 0, 0), new Vector2(640 - (MathF.Tan(MathF.PI / 18f) / MathF.Tan(MathF.PI / 12f) * 360f), 360) },
    };

    /// <summary>
    /// The 30 degree field of view is vertical, so half the height, 360 pixels, spans tan(15
    /// degrees) = 0.268 units per unit of depth. A point 1 to the right at depth 10 lands at 640 +
    /// 0.373 * 360, about 774. A camera turned 10 degrees to the right shows the origin at about
    /// 403.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void A_world_canvas_lands_where_the_camera_sees_its_point(string pose, Vector3 position, Vector3 euler, Vector3 point, Vector2 expected)
    {
        var (test, camera) = Build();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        var canvas = Bar(test, "Health", point);

        test.Step();

        var projected = canvas.ProjectedPoint;
        // Zero decimals compares rounded pixels, which leaves room for float error in the
        // projection.
        Assert.Equal(expected.X, projected.Screen.X, 0);
        Assert.Equal(expected.Y, projected.Screen.Y, 0);
        var fill = Assert.Single(test.Backend.LastFrame.OfType<FillRectCommand>(), c => c.Color == new Color(200, 40, 40));
        Assert.Equal(expected.X - 40f, fill.Rect.X, 0);
        Assert.Equal(expected.Y - 10f, fill.Rect.Y, 0);
        Assert.NotEmpty(pose);
    }

    [Fact]
    public void A_canvas_follows_its_holder_as_it_moves()
    {
        var (test, camera) = Build();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvas = Bar(test, "Health", Vector3.Zero);
        test.Step();
        var before = canvas.ProjectedPoint.Screen;

        // The parent is the holder, so the canvas itself is not touched. At depth 10 two units are
        // about 269 pixels, well over the 100 asked for.
        canvas.Transform.Parent!.Position = new Vector3(2, 0, 0);
        test.Step();

        Assert.True(canvas.ProjectedPoint.Screen.X > before.X + 100, "The bar did not follow its holder.");
    }

    [Fact]
    public void Canvases_draw_far_to_near_and_not_at_all_behind_the_camera()
    {
        var (test, camera) = Build();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // Seen from the camera the depths are 5, 30 and -10. Near is created before Far, so
        // creation order would give 1, 2 instead of 2, 1, and a drawn Behind would show up as a 3.
        var near = Bar(test, "Near", new Vector3(0, 0, -5));
        var far = Bar(test, "Far", new Vector3(0, 0, 20));
        var behind = Bar(test, "Behind", new Vector3(0, 0, -20));
        near.GetComponent<Image>()!.Color = new Color(1, 1, 1);
        far.GetComponent<Image>()!.Color = new Color(2, 2, 2);
        behind.GetComponent<Image>()!.Color = new Color(3, 3, 3);

        test.Step();

        var order = test.Backend.LastFrame.OfType<FillRectCommand>().Select(c => c.Color.R).Where(r => r < 4).ToList();
        Assert.Equal([2, 1], order);
    }

    [Fact]
    public void Scaling_with_distance_halves_the_size_at_twice_the_distance()
    {
        var (test, camera) = Build();
        camera.Transform.Position = new Vector3(0, 0, -20);
        // The bar is 40 units away against a reference of 20, so its scale is 20 / 40 = 0.5 and 80
        // by 10 becomes 40 by 5.
        var canvas = Bar(test, "Health", new Vector3(0, 0, 20));
        canvas.ScaleWithDistance = true;
        canvas.ReferenceDistance = 20;

        test.Step();

        var fill = Assert.Single(test.Backend.LastFrame.OfType<FillRectCommand>(), c => c.Color == new Color(200, 40, 40));
        Assert.Equal((40f, 5f), (fill.Rect.Width, fill.Rect.Height));
    }
}
